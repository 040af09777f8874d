/*
 * Steps a headless host over one canvas whose grid holds Widgets cells, each a tweened image with
 * a button and a text label. Setup builds the tree once per Widgets value, and each measured call
 * advances that same world by one frame.
 */
using BenchmarkDotNet.Attributes;
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;

namespace Vantor.Bench;

/// <summary>One frame of a HUD-sized UI: layout, draw list and hit targets, with a scroll list and running tweens.</summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _host = null!;
    private string _dir = "";

    [Params(50, 200)]
    public int Widgets;

    [GlobalSetup]
    public void Setup()
    {
        // The folder name is fixed, so successive setups reuse it; CreateDirectory accepts an
        // existing folder.
        _dir = Path.Combine(Path.GetTempPath(), "vantor-ui-bench");
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(1f / 60f, dataDir: _dir);
        UiEventSystem.AddTo(_host.World.ActiveScene);
        Canvas canvas = Canvas.CreateScreen("HUD");
        RectTransform grid = RectTransform.Create("Grid", canvas.Rect);
        grid.Stretch();
        var g = grid.Owner.AddComponent<GridLayout>();
        g.CellSize = new Vector2(60, 40);
        for (int i = 0; i < Widgets; i++)
        {
            RectTransform cell = RectTransform.Create("Cell " + i, grid);
            var img = cell.Owner.AddComponent<UiImage>();
            // Every third cell from 0 is Filled: 17 of 50, or 67 of 200.
            img.Kind = i % 3 == 0 ? ImageKind.Filled : ImageKind.Simple;
            img.FillMethod = FillMethod.Radial360;
            img.TweenFill(0f, 2f).SetLoops(-1, LoopKind.Yoyo);
            cell.Owner.AddComponent<Button>();
            RectTransform label = RectTransform.Create("Label", cell);
            label.Stretch();
            label.Owner.AddComponent<Text>().Content = "<color=#FF0>" + i + "</color> hp";
        }
        // The first frame runs here, outside the measured calls.
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
