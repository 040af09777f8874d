using Vantor.Agent.Entity;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>Finds the player the encounters and the partner turn to.</summary>
public class TembiReferencesHelper : Behaviour
{
    public const string TestPlayerName = "TestPlayer";

    /// <summary>The scene's player, else the object named "TestPlayer"; none logs "Cannot Find Player!!!".</summary>
    public static Transform? FindPlayer()
    {
        if (SceneObject.FindFirst<PlayerAgent>() is { } agent) return agent.Transform;
        if (SceneObject.Find(TestPlayerName) is { } test) return test.Transform;
        Log.Error("Cannot Find Player!!!");
        return null;
    }
}
