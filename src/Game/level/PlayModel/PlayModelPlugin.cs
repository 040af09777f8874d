using Vantor.Engine;
using Vantor.MiddleWare.Model;

namespace Vantor.Level.PlayModel;

/// <summary>A level object that switches itself on or off by the current play model.</summary>
public interface IPlayModelPlugin
{
    GamePlayModelMask GamePlayModelMask { get; set; }

    /// <summary>Active exactly when the mask holds the bit <c>1 &lt;&lt; model</c>.</summary>
    void Validate(GamePlayModel gamePlayModel);
}

public sealed class PlayModelPlugin : Behaviour, IPlayModelPlugin
{
    public GamePlayModelMask _gamePlayModelMask = GamePlayModelMask.Normal | GamePlayModelMask.Bet | GamePlayModelMask.HighLevel;

    public GamePlayModelMask GamePlayModelMask
    {
        get => _gamePlayModelMask;
        set => _gamePlayModelMask = value;
    }

    public void Validate(GamePlayModel gamePlayModel)
    {
        int bit = (int)gamePlayModel is >= 0 and < 32 ? 1 << (int)gamePlayModel : 0;
        Owner.SetActive(((int)_gamePlayModelMask & bit) != 0);
    }
}
