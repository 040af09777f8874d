using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Level.Hub;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;

namespace Vantor.Narrative.CutScene;

/// <summary>
/// The moments a level hands the screen to the story: its opening cut scene (a story knot played through the
/// level's narrative director before the run starts), cut scenes started by level scripts, the short black-out
/// that hides a jump of the player, the video canvas on which story lines play their clips, and the player-name
/// input a story may ask for. Its clips and its video player are registered with the narrative by id. Without an
/// authored canvas or name input it builds plain ones of its own.
/// </summary>
public sealed class CutSceneMgr : Behaviour, ICutSceneMgr
{
    public const string BLACKOUTSTR = "BlackOut";

    public SceneObject? _videoCanvas;
    public UsrInputField? _usrNameInputField;
    public VideoPlayer? _videoPlayer;
    public string _videoPlayerId = "";
    public List<VideoClipCacheModel> VideoClipsDic = [];
    public string FixedStoryId = "";
    public string TaskId = "";

    /// <summary>Builds a plain canvas and name input when none is authored.</summary>
    public bool _buildDefaults = true;

    private NarrativeDirector? _nDirector;
    private NarrativeMgr? _narrativeMgr;

    public static CutSceneMgr? Get => World.Current?.Services.Find<CutSceneMgr>();

    /// <summary>The level director remembered at start or by the last cut scene.</summary>
    public NarrativeDirector? Director => _nDirector;

    protected override void OnWake()
    {
        World.RequireCurrent.Services.Replace(this);
        if (_buildDefaults) BuildDefaults();
        ActiveCanvas(false);
    }

    protected override void OnStart()
    {
        _narrativeMgr = NarrativeMgr.Get;
        foreach (VideoClipCacheModel m in VideoClipsDic)
        {
            if (!string.IsNullOrEmpty(m.VideoID) && m.VideoClip != null) _narrativeMgr.CacheVideoClip(m.VideoID, m.VideoClip);
        }
        if (!string.IsNullOrEmpty(_videoPlayerId) && _videoPlayer != null) _narrativeMgr.RegisterVideoPlayer(_videoPlayerId, _videoPlayer);
        _nDirector = _narrativeMgr.GetDirectorByType(typeof(NarrativeDirector)) as NarrativeDirector;
        if (Vantor.Utils.InstanceManager.Instance is { } locator)
        {
            locator.CutSceneMgr = this;
            if (locator.GameMgr is GameMgr hub) hub.CutSceneMgr = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (World.Current == null) return;
        if (ReferenceEquals(World.Current.Services.Find<CutSceneMgr>(), this)) World.Current.Services.Remove<CutSceneMgr>();
        if (!string.IsNullOrEmpty(_videoPlayerId)) NarrativeMgr.Find?.UnRegisterVideoPlayer(_videoPlayerId);
    }

    /// <summary>The opening cut scene when the level has one; otherwise <paramref name="onCgEndCallBack"/> at once.</summary>
    public void PlayCgWhenReady(Action onCgEndCallBack)
    {
        if (!string.IsNullOrEmpty(FixedStoryId) && !string.IsNullOrEmpty(TaskId) && !Vantor.DebugTools.DebugModel.Get.skipCutScenes) PlayCg(FixedStoryId, TaskId, onCgEndCallBack);
        else onCgEndCallBack?.Invoke();
    }

    /// <summary>
    /// Plays <paramref name="knot"/> of <paramref name="storyId"/> as a guidance task of the level director, on this
    /// object's stage. <paramref name="onCgEnd"/> runs once when it ends, and at once when nothing plays.
    /// </summary>
    public void PlayCg(string storyId, string knot, Action? onCgEnd)
    {
        NarrativeMgr narrative = _narrativeMgr ??= NarrativeMgr.Get;
        _nDirector = narrative.GetDirectorByType(typeof(NarrativeDirector)) as NarrativeDirector;
        if (_nDirector == null)
        {
            onCgEnd?.Invoke();
            return;
        }
        if (NarrativeMgr.CurrentStoryPool == null)
        {
            Log.Info("StoryPool Missing !");
            onCgEnd?.Invoke();
            return;
        }
        if (GetComponent<NarrativeStage>() is { } stage) narrative.CurrentStage = stage;
        bool ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            onCgEnd?.Invoke();
            narrative.CurrentStage = null;
        }
        // a knot that starts nothing still ends the cut scene, so a level waiting for it starts
        if (!_nDirector.PerformFixedTask(storyId, knot, NarrativeGuidanceTypeModel.Guidance, End)) End();
    }

    /// <summary>Shows the canvas with the "BlackOut" clip and hides it <paramref name="duration"/> seconds of game time later.</summary>
    public void PlayBlackOut(float duration)
    {
        ActiveCanvas(true);
        if (_videoPlayer != null)
        {
            _videoPlayer.clip = (_narrativeMgr ?? NarrativeMgr.Get).GetVideoClip(BLACKOUTSTR) as VideoClip;
            _videoPlayer.Play();
        }
        CancelCall(nameof(DisableVideoPlayer));
        CallLater(nameof(DisableVideoPlayer), duration);
    }

    public void EnableVideoPlayer() => ActiveCanvas(true);

    public void DisableVideoPlayer()
    {
        _videoPlayer?.Stop();
        ActiveCanvas(false);
    }

    /// <summary>Shows or hides the video canvas; nothing without a player and a canvas.</summary>
    public void ActiveCanvas(bool flag)
    {
        if (_videoPlayer == null || _videoCanvas == null) return;
        _videoCanvas.SetActive(flag);
    }

    /// <summary>Shows the name input; <paramref name="onInputSubmit"/> hears the name once it is submitted.</summary>
    public void ActivePlayerNameInput(Action<string> onInputSubmit)
    {
        if (_usrNameInputField == null) return;
        _usrNameInputField.Owner.SetActive(true);
        _usrNameInputField.OnSubmit.AddListener(onInputSubmit);
        // the field takes the keyboard at once: the player types without clicking it first
        _usrNameInputField._inputField?.BeginEdit();
    }

    private void BuildDefaults()
    {
        if (_videoCanvas == null)
        {
            Canvas canvas = Canvas.CreateScreen("Cut Scene Canvas", 60);
            canvas.ReferenceResolution = new Vector2(1280, 720);
            canvas.Owner.Transform.SetParent(Transform, false);
            _videoCanvas = canvas.Owner;
            RectTransform screen = RectTransform.Create("Screen", canvas.Rect);
            screen.Stretch();
            UiImage image = screen.Owner.AddComponent<UiImage>();
            image.Color = Color.black;
            RectTransform pic = RectTransform.Create("Picture", screen);
            pic.Stretch();
            RawImage picture = pic.Owner.AddComponent<RawImage>();
            picture.Enabled = false;
            picture.RaycastTarget = false;
            RectTransform cap = RectTransform.Create("Caption", screen);
            cap.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 120f));
            Text caption = cap.Owner.AddComponent<Text>();
            caption.FontSize = 44f;
            caption.Alignment = TextAnchor.MiddleCenter;
            caption.Font = "CJK";
            caption.RaycastTarget = false;
            if (_videoPlayer == null)
            {
                _videoPlayer = canvas.Owner.AddComponent<VideoPlayer>();
                _videoPlayer._screen = image;
                _videoPlayer._picture = picture;
                _videoPlayer._caption = caption;
            }
        }
        if (_usrNameInputField == null) _usrNameInputField = BuildNameInput();
    }

    private UsrInputField BuildNameInput()
    {
        Canvas canvas = Canvas.CreateScreen("Name Input Canvas", 70);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.Owner.Transform.SetParent(Transform, false);
        // the box stands on a dark veil over the whole screen, so that nothing of the level behind (the loading
        // texts, the HUD's cards) reads through or around it
        RectTransform veil = RectTransform.Create("Name Input", canvas.Rect);
        veil.Stretch();
        veil.Owner.SetActive(false);
        veil.Owner.AddComponent<UiImage>().Color = new Color(0.02f, 0.03f, 0.05f, 0.85f);
        RectTransform panel = RectTransform.Create("Box", veil);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(520f, 210f));
        panel.Owner.AddComponent<UiImage>().Color = new Color(0.08f, 0.09f, 0.12f, 1f);
        RectTransform titleRt = RectTransform.Create("Title", panel);
        titleRt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(460f, 30f));
        Text title = titleRt.Owner.AddComponent<Text>();
        title.Content = "Your name";
        title.FontSize = 24f;
        title.Alignment = TextAnchor.MiddleLeft;
        title.RaycastTarget = false;
        RectTransform fieldRt = RectTransform.Create("Field", panel);
        fieldRt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(460f, 48f));
        fieldRt.Owner.AddComponent<UiImage>().Color = new Color(0.2f, 0.22f, 0.28f, 1f);
        RectTransform textRt = RectTransform.Create("Text", fieldRt);
        textRt.Stretch(10f, 10f, 4f, 4f);
        Text text = textRt.Owner.AddComponent<Text>();
        text.FontSize = 24f;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Font = "CJK";
        text.RaycastTarget = false;
        InputField field = fieldRt.Owner.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = 24;
        RectTransform hintRt = RectTransform.Create("Validity Hint", panel);
        hintRt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(460f, 26f));
        Text hint = hintRt.Owner.AddComponent<Text>();
        hint.Content = "At least 4 characters, none of \\ / : * ? \" < > |";
        hint.FontSize = 17f;
        hint.Color = new Color(1f, 0.8f, 0.45f, 1f);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        RectTransform okRt = RectTransform.Create("Confirm", panel);
        okRt.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(200f, 44f));
        okRt.Owner.AddComponent<UiImage>().Color = new Color(0.95f, 0.65f, 0.2f, 1f);
        Button ok = okRt.Owner.AddComponent<Button>();
        RectTransform okText = RectTransform.Create("Label", okRt);
        okText.Stretch();
        Text label = okText.Owner.AddComponent<Text>();
        label.Content = "OK";
        label.FontSize = 24f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        UsrInputField input = veil.Owner.AddComponent<UsrInputField>();
        input._inputField = field;
        input._confirmButton = ok;
        input._validityHint = hintRt.Owner;
        input._doDoubleCheck = false;
        field.OnSubmitText.AddListener(_ => input.Submit());
        return input;
    }
}
