using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The level map's controller: opens the strip on the right page (the level just unlocked, else
/// the level last chosen here, else the highest unlocked one), keeps the page objects laid out
/// while the player scrolls, and goes back home with the back key or the back button.
/// </summary>
public partial class LevelSelectController : Component
{
    public static LevelSelectController? _instance
    {
        get => Statics._instance;
        set => Statics._instance = value;
    }

    /// <summary>The level the last win unlocked; -1 for none.</summary>
    public static int NewUnlockedLevel
    {
        get => Statics.NewUnlockedLevel;
        set => Statics.NewUnlockedLevel = value;
    }

    /// <summary>The level last started from the level map; -1 for none.</summary>
    public static int LastVisit
    {
        get => Statics.LastVisit;
        set => Statics.LastVisit = value;
    }

    /// <summary>The level whose page the map opens on when no new unlock asks for another.</summary>
    public static int CurrentID
    {
        get => Statics.CurrentID;
        set => Statics.CurrentID = value;
    }

    /// <summary>True once a map has laid itself out; until then level buttons and the back key do nothing.</summary>
    public static bool FinishedSetup
    {
        get => Statics.FinishedSetup;
        set => Statics.FinishedSetup = value;
    }

    /// <summary>The horizontal scroll view; its viewport is one page wide.</summary>
    public ScrollView? scrollRect;

    /// <summary>The strip, the scroll view's content.</summary>
    public RectTransform? rt;

    public Canvas? _canvasButtons;
    public Canvas? _canvasTop;
    public BranchPairSetup? mapLoader;

    // The strip's x offset at the last page computation.
    private float firstPositionY;
    private WideScreenCanvases? wideScreen;

    protected override void Awake()
    {
        _instance = this;
        wideScreen = new WideScreenCanvases(World, _canvasButtons, _canvasTop);
        scrollRect?.AddValueChangedListener(_ => OnScrollValueChage());
    }

    protected override void Start()
    {
        if (Exists(AdmobSetting.instance)) AdmobSetting.instance!.SendEvent("LevelSelectedScene");
        mapLoader?.SetLastPos();
        if (NewUnlockedLevel != -1)
        {
            SetPositionCam();
        }
        else
        {
            focusViewToCurrentObject(CurrentID);
            LoadMap(true);
        }
    }

    protected override void Update()
    {
        wideScreen?.FollowScreen();
        if (FinishedSetup && World.Input.GetKeyDown(Key.Back)) UpdateBackClick();
    }

    /// <summary>Jumps the strip to the page of <paramref name="focusLevel"/>.</summary>
    public void focusViewToCurrentObject(int focusLevel)
    {
        if (rt is null || scrollRect is null) return;
        var page = focusLevel / BranchPairSetup.NUMBER_IN_GROUP;
        if (focusLevel % BranchPairSetup.NUMBER_IN_GROUP == 0) page--;
        var x = -(scrollRect.ViewportWidth * page);
        rt.AnchoredPosition = new Vector2(x, 0f);
        firstPositionY = x;
    }

    /// <summary>
    /// Works out the current page from the strip's position and lays out the page objects:
    /// afresh when <paramref name="needCheckFadein"/> is set, else as a step of scrolling.
    /// </summary>
    public void LoadMap(bool needCheckFadein)
    {
        if (rt is null || mapLoader is null) return;
        var x = rt.AnchoredPosition.X;
        var isScrollUp = x < firstPositionY;
        firstPositionY = x;
        var cur = (int)MathF.Ceiling(MathF.Abs(x) / BranchPairSetup.PageWidth);
        if (needCheckFadein) mapLoader._StarFirstLoad(cur);
        else mapLoader._LoadOnValueChanged(cur, isScrollUp);
        mapLoader._StartSetupMap(cur, isScrollUp);
        FinishedSetup = true;
    }

    /// <summary>Opens on the level the last win unlocked, once.</summary>
    public void SetPositionCam()
    {
        focusViewToCurrentObject(NewUnlockedLevel);
        NewUnlockedLevel = -1;
        LoadMap(true);
    }

    public void OnScrollValueChage() => LoadMap(false);

    /// <summary>Goes straight home, without the loading scene and without a sound.</summary>
    public void UpdateBackClick() => World.Scenes.LoadAsync(SceneNames.Home);

    public void BackToHomeScene()
    {
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        UpdateBackClick();
    }

    /// <summary>Holds the strip still while a chosen level loads.</summary>
    internal void FreezeScrolling()
    {
        if (scrollRect is null) return;
        scrollRect.StopMovement();
        scrollRect.Horizontal = false;
    }

    /// <summary>This world's values of the class-wide members above, as a fresh launch has them.</summary>
    private static PerWorld Statics => World.Current.Local<PerWorld>();

    private sealed class PerWorld
    {
        public LevelSelectController? _instance;
        public int NewUnlockedLevel = -1;
        public int LastVisit = -1;
        public int CurrentID = -1;
        public bool FinishedSetup;
    }
}
