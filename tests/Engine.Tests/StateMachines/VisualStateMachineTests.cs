/*
 * Drives VisualStateMachine components whose states, variables and transitions are defined in
 * JSON. Make puts a DoorView and a machine on one object, and assigning the definition enters the
 * start state at once. Events, game time or SetState then move the machine, and its actions call
 * DoorView methods, whose Calls list shows what ran and in which order. xUnit builds the class
 * anew for each test, so each test has its own world.
 */
using Vantor.Engine.StateMachines;
using Xunit;

namespace Vantor.Engine.Tests.StateMachines;

/// <summary>
/// Target of the machines' call actions, which name it in the form Component.Method. Secret and
/// Hidden exist to show that private and internal methods are refused.
/// </summary>
public sealed class DoorView : Behaviour
{
    public readonly List<string> Calls = [];

    public void Show(string what) => Calls.Add("show " + what);
    public void Count(int n) => Calls.Add("count " + n);
    public void Place(Vector3 p, bool snap) => Calls.Add("place " + p.x + "," + p.y + "," + p.z + " " + snap);
    /// <summary>
    /// Sends an event back into the machine while it is still running the enter actions that led
    /// here.
    /// </summary>
    public void Forward(string ev) { Calls.Add("forward " + ev); GetComponent<VisualStateMachine>()!.SendEvent(ev); }
#pragma warning disable IDE0051 // never called: events must not reach a private method
    private void Secret() => Calls.Add("secret");
#pragma warning restore IDE0051
    internal void Hidden() => Calls.Add("hidden");
}

public class VisualStateMachineTests : IDisposable
{
    private readonly TestWorld _world = new();

    private HeadlessHost _host => _world.Host;

    /// <summary>
    /// The test that loads by key has already disposed the world when this runs, so
    /// TestWorld.Dispose must accept a second call.
    /// </summary>
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Opening the door ends in Held, not Open, because Open's entry sends AUTO. Held goes back to
    /// Closed after 0.45 of game time or on CLOSE. No transition leads to "Wait then close", so
    /// tests reach it through SetState.
    /// </summary>
    private const string Door = """
        { "name": "Door", "start": "Closed",
          "variables": [ { "name": "opens", "type": "Int", "value": 0 }, { "name": "label", "type": "String", "value": "door" } ],
          "global": [ { "event": "RESET", "to": "Closed" } ],
          "states": [
            { "name": "Closed",
              "enter": [ { "call": "DoorView.Show", "args": [ "closed" ] } ],
              "exit":  [ { "call": "DoorView.Show", "args": [ { "var": "label" } ] } ],
              "transitions": [ { "event": "OPEN", "to": "Open" } ] },
            { "name": "Open",
              "enter": [ { "set": "opens", "add": 1 }, { "call": "DoorView.Count", "args": [ { "var": "opens" } ] }, { "send": "AUTO" } ],
              "transitions": [ { "event": "CLOSE", "to": "Closed" }, { "event": "AUTO", "to": "Held" } ] },
            { "name": "Held",
              "enter": [ { "call": "DoorView.Place", "args": [ [1, 2, 3], true ] } ],
              "transitions": [ { "after": 0.45, "to": "Closed" }, { "event": "CLOSE", "to": "Closed" } ] },
            { "name": "Wait then close", "transitions": [ { "event": "CLOSE", "to": "Closed" } ] }
          ] }
        """;

    /// <summary>
    /// The definition is assigned last because that runs the start state's enter actions, which
    /// need the DoorView to be on the object already.
    /// </summary>
    private static (VisualStateMachine, DoorView) Make(string json = Door, string name = "door")
    {
        var o = new SceneObject(name);
        DoorView view = o.AddComponent<DoorView>();
        VisualStateMachine m = o.AddComponent<VisualStateMachine>();
        m.Definition = MachineJson.Parse(json);
        return (m, view);
    }

    [Fact]
    public void Events_move_between_states_running_exit_then_enter_actions()
    {
        (VisualStateMachine m, DoorView view) = Make();
        var changes = new List<string>();
        // Attached after the start state was entered, so that first entry is missing from the list
        // of changes.
        m.StateChanged += (_, from, to) => changes.Add((from ?? "-") + ">" + to);
        Assert.Equal("Closed", m.CurrentState);
        // One event gives two transitions. Closed's exit shows the label variable, Open's entry
        // raises opens from 0 to 1 and passes it to Count, then AUTO leads to Held, whose entry
        // calls Place. The first "show closed" dates from Make.
        m.SendEvent("OPEN");
        // the event sent by Open's entry is handled after Open is entered
        Assert.Equal(["show closed", "show door", "count 1", "place 1,2,3 True"], view.Calls);
        Assert.Equal(["Closed>Open", "Open>Held"], changes);
        Assert.Equal("Held", m.CurrentState);
        Assert.Equal(1, m.GetVariable("opens")!.GetValue());
    }

    [Fact]
    public void Unknown_events_are_ignored_and_global_transitions_apply_everywhere()
    {
        (VisualStateMachine m, _) = Make();
        m.SendEvent("NOTHING");
        Assert.Equal("Closed", m.CurrentState);
        m.SendEvent("OPEN");
        // Held has no RESET transition of its own, so the global list has to handle it.
        m.SendEvent("RESET");
        Assert.Equal("Closed", m.CurrentState);
    }

    [Fact]
    public void Timed_transitions_follow_game_time()
    {
        (VisualStateMachine m, _) = Make();
        m.SendEvent("OPEN");
        // Four steps stay below Held's 0.45 and the sixth is past it, so a change to the host's
        // step length can break this test.
        _host.Step(4);
        Assert.Equal("Held", m.CurrentState);
        _host.Step(2);
        Assert.Equal("Closed", m.CurrentState);
    }

    [Fact]
    public void Set_state_by_name_and_unknown_names_change_nothing()
    {
        (VisualStateMachine m, _) = Make();
        m.SetState("Wait then close");
        Assert.Equal("Wait then close", m.CurrentState);
        using LogCapture log = Log.Capture();
        m.SetState("Nowhere");
        Assert.Equal("Wait then close", m.CurrentState);
        Assert.True(log.HasContaining("no state 'Nowhere'"));
    }

    [Fact]
    public void Disabled_machines_ignore_events_and_enabling_enters_the_start_state()
    {
        (VisualStateMachine m, DoorView view) = Make();
        m.SendEvent("OPEN");
        m.Enabled = false;
        Assert.Null(m.CurrentState);
        // Held would accept CLOSE, so the state staying null shows that the disabled machine
        // ignores it.
        m.SendEvent("CLOSE");
        Assert.Null(m.CurrentState);
        view.Calls.Clear();
        m.Enabled = true;
        Assert.Equal("Closed", m.CurrentState);
        // Enabling starts afresh and does not resume Held, and the start state's enter actions run
        // again.
        Assert.Equal(["show closed"], view.Calls);
        m.SetState("Wait then close");
        Assert.Equal("Wait then close", m.CurrentState);
    }

    [Fact]
    public void Broadcast_reaches_every_enabled_machine()
    {
        (VisualStateMachine a, _) = Make(name: "a");
        (VisualStateMachine b, _) = Make(name: "b");
        (VisualStateMachine c, _) = Make(name: "c");
        c.Enabled = false;
        VisualStateMachine.Broadcast("OPEN");
        Assert.Equal("Held", a.CurrentState);
        Assert.Equal("Held", b.CurrentState);
        Assert.Null(c.CurrentState);

        // With a scene given, the broadcast is limited to the machines in it, so OPEN sent to the
        // new, empty scene leaves this one closed.
        VisualStateMachine.Broadcast("CLOSE", a.Owner.Scene);
        Assert.Equal("Closed", a.CurrentState);
        Scene other = _host.World.CreateScene("other", makeActive: false);
        VisualStateMachine.Broadcast("OPEN", other);
        Assert.Equal("Closed", a.CurrentState);
    }

    [Fact]
    public void An_event_sent_from_a_called_method_is_handled_after_the_current_step()
    {
        string json = """
            { "start": "A", "states": [
              { "name": "A", "transitions": [ { "event": "GO", "to": "B" } ] },
              { "name": "B", "enter": [ { "call": "DoorView.Forward", "args": [ "NEXT" ] }, { "call": "DoorView.Show", "args": [ "b" ] } ],
                "transitions": [ { "event": "NEXT", "to": "C" } ] },
              { "name": "C", "enter": [ { "call": "DoorView.Show", "args": [ "c" ] } ] } ] }
            """;
        (VisualStateMachine m, DoorView view) = Make(json);
        m.SendEvent("GO");
        // NEXT is sent by B's first enter action, yet "show b" still precedes "show c": the
        // remaining actions finish before the queued event is taken.
        Assert.Equal(["forward NEXT", "show b", "show c"], view.Calls);
        Assert.Equal("C", m.CurrentState);
    }

    /// <summary>
    /// Covers a private method, an internal one, one that DoorView does not declare itself, a
    /// public one called with no argument where it takes one, and a component the object lacks.
    /// </summary>
    [Theory]
    [InlineData("DoorView.Secret", "no public method Secret")]
    [InlineData("DoorView.Hidden", "no public method Hidden")]
    [InlineData("DoorView.StartRoutine", "no public method StartRoutine")]
    [InlineData("DoorView.Show", "no public method Show of DoorView takes 0")]
    [InlineData("Transformer.Show", "no component Transformer")]
    public void Calls_reach_only_public_methods_of_the_objects_own_components(string call, string error)
    {
        string json = "{ \"start\": \"A\", \"states\": [ { \"name\": \"A\", \"enter\": [ { \"call\": \"" + call + "\" } ] } ] }";
        using LogCapture log = Log.Capture();
        (_, DoorView view) = Make(json);
        // The action ran inside Make, and its failure was logged, not thrown, which is why the log
        // capture is opened first.
        Assert.Empty(view.Calls);
        Assert.True(log.HasContaining(error), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// The mistakes are found while parsing, before any component is involved. The rows cover an
    /// unknown start state, a missing target, a transition without a trigger, a call without a dot
    /// and an unknown action.
    /// </summary>
    [Theory]
    [InlineData("""{ "start": "X", "states": [ { "name": "A" } ] }""", "start state 'X'")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "event": "E", "to": "B" } ] } ] }""", "missing state 'B'")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "either an \"event\" or an \"after\"")]
    [InlineData("""{ "states": [ { "name": "A", "enter": [ { "call": "NoDot" } ] } ] }""", "Component.Method")]
    [InlineData("""{ "states": [ { "name": "A", "enter": [ { "run": "x" } ] } ] }""", "unknown action")]
    public void Broken_machines_are_refused_with_the_place(string json, string message)
    {
        var e = Assert.Throws<StateMachineException>(() => MachineJson.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Machines_load_by_key_from_content_when_the_component_wakes()
    {
        const string key = "Assets/AddrData/StateMachines/test_door.fsm.json";
        MachineLibrary.RegisterJson(key, Door);
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<DoorView>();
        // The template is detached, so the key is merely stored on it; the instantiated copy looks
        // the machine up when it wakes.
        template.AddComponent<VisualStateMachine>().machineKey = key;
        VisualStateMachine m = SceneObject.Instantiate(template).GetComponent<VisualStateMachine>()!;
        Assert.Equal("Door", m.MachineName);
        Assert.Equal("Closed", m.CurrentState);
        // Variables come back in the order in which the definition lists them.
        Assert.Equal(["opens", "label"], m.GetAllVariables().Select(v => v.Name));
        // the next world reads its machines afresh: this one is not in its content
        _world.Dispose();
        using var next = new TestWorld();
        Assert.Throws<StateMachineException>(() => MachineLibrary.Get(key));
    }
}
