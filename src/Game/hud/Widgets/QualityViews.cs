using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.UI;
using Quality = cfg.banner.Quality;

namespace Vantor.Hud.Entity;

/// <summary>Anything that shows an item quality.</summary>
public interface IQualityView
{
    void SetQuality(Quality quality);
}

/// <summary>A quality frame: the icon asset's sprite of the quality on an image.</summary>
[Serializable]
public sealed class QualityImage : IQualityView
{
    public UiImage? image;
    public QualityIconSo? qualityIcon;

    public void SetQuality(Quality quality)
    {
        if (image == null || qualityIcon == null) return;
        int i = (int)quality;
        image.SetSprite(i >= 0 && i < qualityIcon.sprites.Count ? qualityIcon.sprites[i] : null);
    }
}

/// <summary>Base of the quality views that are components.</summary>
public abstract class QualityViewBase : Behaviour, IQualityView
{
    public abstract void SetQuality(Quality quality);
}

/// <summary>A quality-coloured sparkle: one UI effect per quality, only the one of the quality plays.</summary>
public sealed class QualityFXView : QualityViewBase
{
    public List<FXUI> itemList = [];
    public Quality curQuality;

    public override void SetQuality(Quality quality)
    {
        foreach (FXUI fx in itemList)
        {
            if (fx != null) fx.Stop();
        }
        int i = (int)quality;
        if (i >= 0 && i < itemList.Count && itemList[i] is { } chosen)
        {
            if (chosen.Enabled)
            {
                chosen.GetFXUI();
                chosen.Play();
            }
            else
            {
                chosen.Stop();
            }
        }
        curQuality = quality;
    }

    public void TestQuality() => SetQuality(curQuality);
}
