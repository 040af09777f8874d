namespace Case.Model;

/// <summary>The base of weighted entries: <c>power</c> is the entry's weight in a draw.</summary>
[Serializable]
public abstract class PowerModel
{
    public int power = 1;

    /// <summary>Derived entries fill their fields from bound values; nothing here.</summary>
    public virtual void BindValues()
    {
    }
}
