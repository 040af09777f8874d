/*
 * Keeps each wave, big-time and boss-time tip as a kind, message and Clock.Time tuple in call
 * order, so a test can check both what was shown and when. Linked transforms and recycle calls are
 * recorded beside the tips, while survival links are dropped and HudView stays null.
 */
using Vantor.Engine;
using Vantor.Hud.Interfaces;

namespace Vantor.Game.Tests.Bet;

/// <summary>A fight HUD that records its tips with the time they were shown.</summary>
internal sealed class RecordingHud : IHudViewController
{
    public readonly List<(string kind, string? msg, float at)> Tips = [];
    public readonly List<Transform> Linked = [];
    public int Recycles;

    public SceneObject? HudView => null;
    public void AddLinkSurvival(Vantor.Agent.Interfaces.ISurvivable survivable) { }
    public void OnWaveChange(string? msg, float showTime, bool isTerm) => Tips.Add(("wave", msg, Clock.Time));
    public void OnBigTimeChange(string? msg, float showTime, bool isTerm) => Tips.Add(("big", msg, Clock.Time));
    public void OnBossTimeChange(string? msg, float showTime, bool isTerm) => Tips.Add(("boss", msg, Clock.Time));
    /// <summary>
    /// Linking the same transform twice leaves one entry, so a single RemoveLinkTransfrom clears
    /// it.
    /// </summary>
    public void AddLinkTransfrom(Transform transform) { if (!Linked.Contains(transform)) Linked.Add(transform); }
    public void RemoveLinkTransfrom(Transform transform) => Linked.Remove(transform);
    public void RecycleCurEnemyWave() => Recycles++;

    public IEnumerable<string?> Of(string kind) => Tips.Where(t => t.kind == kind).Select(t => t.msg);
}
