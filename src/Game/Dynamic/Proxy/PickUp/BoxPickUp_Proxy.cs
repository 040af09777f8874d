using Config.Model;
using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Config.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Engine;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>
/// The proxy of what a box drops: its reward (<see cref="mainValue"/>) picks the pick-up model from the
/// configuration by kind just before the level produces the pick-up, so the bind copies it without a load.
/// A weapon reward takes the weapon's look; any other gives the pick-up the proxy's id.
/// </summary>
public class BoxPickUp_Proxy : StandardPickUp_Proxy
{
    public const string MissingResourceMessage = "Missing resourceConfigModel isNull ";
    public const string MissingAppearanceMessage = "Missing resourceConfigModel.AppearancePrefab[0] isNull ";
    public const string NoLoaderMessage = "Box pick-up '{0}' has no delayed loader for the look of {1}";

    public PickValue mainValue = new();

    public bool IsWeapon => mainValue.type == PickUpReward.OffensiveWeapon;

    /// <summary>
    /// Chooses the id and the model by the reward's kind, then the one-time check decides. A weapon, numeric or buff
    /// reward without a model in the configuration produces nothing.
    /// </summary>
    public override bool Access()
    {
        Log.Info("zaq  Assign");
        PickUpReward type = mainValue.type;
        var config = ConfigMgr.Get;
        DynamicPropertyBaseModel? model = config.GetPickUpModelByType(type);
        if (type == PickUpReward.OffensiveWeapon || PickUpTypeTool.IsNumRes(type) || type == PickUpReward.Buff)
        {
            if (type == PickUpReward.Buff && config.GetPickUpModelByID(mainValue.itemId) is { } own) model = own;
            if (model == null)
            {
                // these kinds are made from their model alone; the configuration logged the missing one
                ClearModels();
                return false;
            }
            Id = model.Id;
        }
        else
        {
            Id = mainValue.itemId;
            if (model == null)
            {
                ClearModels();
                return base.Access();
            }
        }
        _pickUpBasePropertyModel = model as PickUpBasePropertyModel;
        _standardPickUpPropertyModel = model as StandardPickUpPropertyModel;
        DynamicPropertyBaseModel = model;
        return base.Access();
    }

    private void ClearModels()
    {
        _pickUpBasePropertyModel = null;
        _standardPickUpPropertyModel = null;
        DynamicPropertyBaseModel = null;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (t is not StandardPickUp pickUp)
        {
            Log.InfoFormat("zaq standardPickUp null ? {0}", Id);
            return;
        }
        pickUp.SetRewardValue(mainValue.type, mainValue.itemId, mainValue.num);
        if (IsWeapon) SetWeaponPrefab(pickUp);
        else pickUp.Id = Id ?? "";
    }

    /// <summary>Puts the weapon's look into the pick-up's first delayed loader; a weapon without one fails.</summary>
    public void SetWeaponPrefab(StandardPickUp pickUp)
    {
        string itemId = mainValue.itemId;
        Log.Info("zaq ItemRes " + itemId);
        ResourceConfigModel conf = ConfigMgr.Get.FindConfModelById(itemId, ResourceConfigModel.PlaceHolder)
            ?? throw new NullReferenceException(MissingResourceMessage + itemId);
        if (conf.AppearancePrefab is not { Length: > 0 } looks || looks[0] is not { } look || !look.RuntimeKeyIsValid())
        {
            throw new NullReferenceException(MissingAppearanceMessage + itemId);
        }
        if (pickUp._asyncLoaders is not { Length: > 0 } loaders || loaders[0] is not { } loader)
        {
            Log.ErrorFormat(NoLoaderMessage, pickUp.Owner.Name, itemId);
            return;
        }
        loader.AssetReference = look;
    }
}
