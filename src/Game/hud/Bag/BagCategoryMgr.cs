using PickUp.Model;
using Vantor.Bag.Presenter;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Bag.Entity;

/// <summary>One category page of the bag screen, as the content lays it out.</summary>
[Serializable]
public sealed class BagCategoryConfig
{
    public string CategoryName = "";
    public Button? SwitchCategoryButton;
    public BagCategoryViewBase? CategoryView;
    public SceneObject? CategoryGridTemplate;
    public PickUpReward CategoryTag;
    public int NumRow = 1;
    public int NumCol = 1;
    public bool EnableDetailView = true;
    public bool EnableCapacityView = true;
    public bool EnableDeleteIcon = true;
    public bool CategoryGridDraggable = true;
    public bool CategoryGridClickable = true;
}

/// <summary>Registers the screen's category pages with the presenter, builds them and hooks their tabs.</summary>
public sealed class BagCategoryMgr : Behaviour
{
    public int _defaultIndex;
    public BagCategoryConfig[] _categoryConfigs = [];
    [NotStored] public BagCanvasPresenter? _bagCanvasPresenter;

    public void Init(BagCanvasPresenter presenter)
    {
        _bagCanvasPresenter = presenter;
        if (_categoryConfigs.Length == 0) return;
        presenter.DefaultCategory = _categoryConfigs[Math.Clamp(_defaultIndex, 0, _categoryConfigs.Length - 1)].CategoryTag;
        foreach (BagCategoryConfig config in _categoryConfigs)
        {
            presenter.RegisterCategory(config.CategoryTag, config.CategoryView);
            PickUpReward tag = config.CategoryTag;
            config.SwitchCategoryButton?.OnClick.AddListener(() => presenter.SwitchCategory(tag));
            if (config.CategoryView != null) config.CategoryView.InitFromConfig(config);
            else Log.Error("zaq CategoryView");
        }
    }

    /// <summary>The tab of the category at <paramref name="index"/> (F1 to F3 pick them).</summary>
    public void SwitchToIndex(int index)
    {
        if (_bagCanvasPresenter != null && index >= 0 && index < _categoryConfigs.Length) _bagCanvasPresenter.SwitchCategory(_categoryConfigs[index].CategoryTag);
    }
}
