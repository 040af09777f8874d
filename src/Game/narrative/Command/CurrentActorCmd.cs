using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Animation.Dova;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Narrative.Entity;

/// <summary>"CurrentActor:actor": as "ChangeActor".</summary>
public class CurrentActorCmd : ChangeActorCmd
{
}
