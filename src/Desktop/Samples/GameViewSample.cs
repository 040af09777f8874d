using System.Text;
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Map;
using Vantor.Level.View;

namespace Vantor.Desktop.Samples;

/// <summary>
/// The game scene's own view as it ships, driven the way the level hub drives it: the loading bar walks through
/// the load steps, the death panel offers its revive (the free one, as on a beginner level: F or a click), and
/// the finish panel shows the bet reward.
/// </summary>
public sealed class GameViewSample : ISample
{
    public const string ViewObject = "GameView";

    public string Name => "gameview";

    public void Build(Vantor.Engine.Scene scene)
    {
        SampleVisuals.CameraAndSun(new Vector3(0f, 2f, -6f), new Vector3(0f, 1f, 0f));
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
        SampleVisuals.Shape(floor, PrimitiveType.Cube, new Vector3(20f, 1f, 16f), new Color(0.4f, 0.45f, 0.4f));
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        LevelMgr.Get.Init("m651_beginner");
        SceneFile.BuildScene(ViewJson(), scene);
        new SceneObject("driver").AddComponent<GameViewSampleDriver>();
        SampleCaption.Add("gameview: loading by step, then the death panel (F revives), then the finish panel");
    }

    /// <summary>The event system and the view's canvas, read from the game scene file.</summary>
    private static string ViewJson()
    {
        if (!AssetLoader.Location.TryRead(Vantor.Scene.Entity.SceneMgr.GameScene, out byte[] bytes, out string? error))
            throw new InvalidOperationException("The game scene could not be read: " + error);
        var file = (JsonObject)ContentJson.Parse(Encoding.UTF8.GetString(bytes))!;
        var kept = new JsonArray();
        foreach (JsonNode? o in (JsonArray)file["objects"]!)
        {
            string? name = o?["name"]?.GetValue<string>();
            if (name is ViewObject or "EventSystem") kept.Add(o!.DeepClone());
        }
        return new JsonObject { ["format"] = file["format"]!.DeepClone(), ["objects"] = kept }.ToJsonString();
    }
}

/// <summary>Plays the hub's part: loading progress, the end of loading, a death and, after the revive, the finish.</summary>
public sealed class GameViewSampleDriver : Behaviour
{
    public const float LoadSeconds = 2.5f;

    private GameViewPresenter? _presenter;
    private float _revivedAt = -1f;
    private float _shown = -1f;

    public int Stage { get; private set; }

    protected override void OnStart() => _presenter = SceneObject.FindFirst<GameViewPresenter>();

    protected override void OnFrame()
    {
        if (_presenter == null) return;
        float t = Clock.Time;
        const int steps = (int)LevelLoadStep.InitPlayerWeapon + 1;
        if (Stage == 0)
        {
            // a quarter of a step at a time, as a loader reports
            float progress = MathF.Floor(Math.Min(t / LoadSeconds, 0.9999f) * steps * 4f) / 4f;
            if (progress != _shown) _presenter.Loading((LevelLoadStep)(int)progress, progress - MathF.Floor(progress));
            _shown = progress;
            if (t < LoadSeconds) return;
            _presenter.EnableLoading(false);
            _presenter.OnGameOverWaiting();
            Stage = 1;
        }
        else if (Stage == 1)
        {
            GameView? view = _presenter._gameView;
            if (view?._gameOverWaitingView is { ActiveSelf: false })
            {
                _revivedAt = t;
                Stage = 2;
            }
            // nobody pressed F: the sample revives by itself after a while
            else if (t > LoadSeconds + 4f) view?.ReBrithButtonController?.RebirthFreeBtn?.Press();
        }
        else if (Stage == 2 && t > _revivedAt + 1f)
        {
            _presenter.OnGameFinish(120);
            Stage = 3;
        }
    }
}
