using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Persistence.Entity;

namespace Vantor.Persistence.Model;

/// <summary>A material stack; its unique id is its common id, so one stack per material.</summary>
[Serializable]
public class UsrMatItem : OwnedItemBase
{
    public int Count;

    private MatConfModel? _itemConfig;

    public override ItemConfBase? ItemConfig => _itemConfig ??= ConfigMgr.Get.FindConfModelById(_idCommon, MatConfModel.PlaceHolder);

    public override OwnedItemCategory ItemCategory => OwnedItemCategory.Mat;

    public override int ItemCount
    {
        get => Count;
        set => Count = value;
    }
}

/// <summary>A prop stack; every new stack gets its own unique suffix.</summary>
[Serializable]
public class UsrPropItem : OwnedItemBase
{
    [Stored] private string _idUnique = string.Empty;

    public int Count;

    private PropConfModel? _itemConfig;

    [Stored] private PickUpRewardFlag _usingType = PickUpRewardFlag.None;

    /// <summary>The common id joined to the unique suffix; the setter stores the suffix.</summary>
    public override string UniqueId
    {
        get => UniqueIdentifiableHelper.BuildUniqueId(_idCommon, _idUnique);
        set => _idUnique = value;
    }

    public override ItemConfBase? ItemConfig => _itemConfig ??= ConfigMgr.Get.FindConfModelById(_idCommon, PropConfModel.PlaceHolder);

    public override OwnedItemCategory ItemCategory => OwnedItemCategory.Prop;

    public override PickUpRewardFlag UsingType => _usingType;

    public override int ItemCount
    {
        get => Count;
        set => Count = value;
    }

    public override void Init(string idCommon, int Count)
    {
        base.Init(idCommon, Count);
        _idUnique = UniqueIdentifiableHelper.BuildUniqueSuffix();
    }
}
