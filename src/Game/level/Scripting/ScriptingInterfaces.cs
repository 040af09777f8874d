namespace Vantor.Level.Scripting;

/// <summary>A level-scripting trigger.</summary>
public interface ITrigger
{
}

/// <summary>An enemy wave; told whether the clearing came from recycling.</summary>
public interface IGenEnemyWave
{
    Action<bool>? WaveEnemyClearedAction { get; set; }
}

/// <summary>A level-scripting executor.</summary>
public interface IExecutor
{
}

/// <summary>A piece of level geometry that reacts to bullets.</summary>
public sealed class BulletResponsiveChunk : Vantor.Engine.Behaviour
{
}
