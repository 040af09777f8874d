using PickUp.Model;
using Vantor.Engine;

namespace Vantor.Hud.Model
{
    /// <summary>The single-instance panels the HUD manager loads by type.</summary>
    public enum HudSingletonType
    {
        None = 0,
        BossTrigger = 1,
        ChestLockTrigger = 2,
        BetLockTrigger = 3,
        GachaPanel = 4,
    }

    /// <summary>The five HUD layers, later ones drawn over earlier ones.</summary>
    public enum UISort
    {
        Bottomer = 0,
        Bottom = 1,
        Middle = 2,
        Top = 3,
        Toper = 4,
    }

    /// <summary>The two toast panels: the general one and the task one.</summary>
    public enum ToastType
    {
        Warming = 0,
        Task = 1,
    }

    /// <summary>Where a toast shows.</summary>
    public enum ToastAnchor
    {
        UpperCenter = 0,
        MiddleCenter = 1,
        LowerCenter = 2,
    }

    /// <summary>One button or two.</summary>
    public enum DialogType
    {
        One = 0,
        Two = 1,
    }

    /// <summary>What the player chose in a dialog; the close button reports nothing.</summary>
    public enum DialogResult
    {
        Ok = 0,
        OtherChoice = 1,
        Close = 2,
    }

    /// <summary>Handed to every dialog callback: whether an <see cref="DialogResult.Ok"/> closes the dialog.</summary>
    public sealed class DialogState
    {
        public bool isOkClose = true;
    }

    /// <summary>The template of one panel type.</summary>
    [Serializable]
    public sealed class HudReference
    {
        public HudSingletonType hudtype;
        public AssetRef assetReference = new();
    }

    /// <summary>The panel templates of a HUD manager, by type; the pairing is content.</summary>
    public sealed class HudUsingModel : DataAsset
    {
        public List<HudReference> hudReferences = [];

        /// <summary>The first reference of a type, or null.</summary>
        public HudReference? Find(HudSingletonType type)
        {
            foreach (HudReference r in hudReferences)
            {
                if (r != null && r.hudtype == type) return r;
            }
            return null;
        }
    }

    /// <summary>One reward line: kind, item and count.</summary>
    public readonly record struct RewardLine(PickUpReward Reward, string RewardId, int Count);
}

namespace Vantor.Hud.Interfaces
{
    using Vantor.Engine.UI;

    /// <summary>An item of a pop-up layout queue.</summary>
    public interface ILayoutHudItem
    {
        RectTransform RectTransform { get; }
        CanvasGroup CanvasGroup { get; }
        Vector2 SizeDelta => RectTransform.SizeDelta;
        Vector2 AnchoredPosition => RectTransform.AnchoredPosition;
        void OnAddingToLayoutQueue(float expectedAnimationTime);
        void OnRemoveFromLayoutQueue(float expectedAnimationTime);
    }
}
