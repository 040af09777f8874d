namespace Vantor.MiddleWare.Model;

/// <summary>Where a pooled thing is; nothing changes it from <see cref="Active"/> yet.</summary>
public enum PoolThingState
{
    Active = 0,
    InPool = 1,
}
