namespace Vantor.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>A controller parameter's current value (triggers and bools as 0 or 1).</summary>
    private sealed class Param(ParameterDef def)
    {
        public readonly ParameterDef Def = def;
        public float Value = def.type switch
        {
            ParameterType.Float => def.defaultFloat,
            ParameterType.Int => def.defaultInt,
            ParameterType.Bool => def.defaultBool ? 1f : 0f,
            _ => 0f,
        };
    }
}
