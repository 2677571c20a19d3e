using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The level map's controller: opens the strip on the right page (the level just unlocked, else
/// the level last chosen here, else the highest unlocked one), keeps the page objects laid out
/// while the player scrolls, shows which page of how many it is on, jumps to the next level to
/// play by its button or the N key, and goes back home with the back key or the back button.
/// </summary>
public partial class LevelSelectController : Component
{
    public static LevelSelectController? _instance { get => _instanceValue.Value; set => _instanceValue.Value = value; }
    private static readonly WorldValue<LevelSelectController?> _instanceValue = new(null);

    /// <summary>The level the last win unlocked; -1 for none.</summary>
    public static int NewUnlockedLevel { get => NewUnlockedLevelValue.Value; set => NewUnlockedLevelValue.Value = value; }
    private static readonly WorldValue<int> NewUnlockedLevelValue = new(-1);

    /// <summary>The level last started from the level map; -1 for none.</summary>
    public static int LastVisit { get => LastVisitValue.Value; set => LastVisitValue.Value = value; }
    private static readonly WorldValue<int> LastVisitValue = new(-1);

    /// <summary>The level whose page the map opens on when no new unlock asks for another.</summary>
    public static int CurrentID { get => CurrentIDValue.Value; set => CurrentIDValue.Value = value; }
    private static readonly WorldValue<int> CurrentIDValue = new(-1);

    /// <summary>True once a map has laid itself out; until then level buttons and the back key do nothing.</summary>
    public static bool FinishedSetup { get => FinishedSetupValue.Value; set => FinishedSetupValue.Value = value; }
    private static readonly WorldValue<bool> FinishedSetupValue = new(false);

    /// <summary>The horizontal scroll view; its viewport is one page wide.</summary>
    public ScrollView? scrollRect;

    /// <summary>The strip, the scroll view's content.</summary>
    public RectTransform? rt;

    /// <summary>Which page of how many the strip shows, as "3 / 28".</summary>
    public Label? pageText;

    /// <summary>The label of the button that jumps to the next level to play.</summary>
    public Label? nextLevelText;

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
        if (nextLevelText is not null && NextLevel() is { } next) nextLevelText.Text = "NEXT: " + next.ToString(CultureInfo.InvariantCulture);
        mapLoader?.SetLastPos();
        var opened = NewUnlockedLevel != -1 ? NewUnlockedLevel : CurrentID;
        if (NewUnlockedLevel != -1)
        {
            SetPositionCam();
        }
        else
        {
            focusViewToCurrentObject(CurrentID);
            LoadMap(true);
        }
        // A player at the keyboard finds the focus on the level the map opened for.
        if (World.UI.KeyboardMode) World.UI.Focus(LevelButton(opened));
    }

    protected override void Update()
    {
        wideScreen?.FollowScreen();
        if (World.Input.GetKeyDown(Key.Next)) JumpToNextLevel();
        MapKeys();
    }

    /// <summary>Turns the strip straight to the page of the next level to play (the one the mode's home button starts).</summary>
    public void JumpToNextLevel()
    {
        if (rt is null || mapLoader is null || NextLevel() is not { } next) return;
        World.Tweens.Kill(rt.SceneObject);
        scrollRect?.StopMovement();
        focusViewToCurrentObject(next);
        mapLoader.ForgetShownPages();
        LoadMap(true);
        if (World.UI.KeyboardMode) World.UI.Focus(LevelButton(next));
    }

    private static int? NextLevel() => Enum.IsDefined(AdmobSetting.gameMode) ? HomeScene.NextLevel(AdmobSetting.gameMode) : null;

    /// <summary>The back key on the map: home, once the map has laid itself out.</summary>
    public void Back()
    {
        if (FinishedSetup) UpdateBackClick();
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
        ShowPage(x);
    }

    private void ShowPage(float x)
    {
        if (pageText is null) return;
        var last = BranchPairSetup.LastPage;
        var page = Math.Clamp((int)MathF.Round(MathF.Abs(x) / BranchPairSetup.PageWidth), 0, last);
        pageText.Text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + (last + 1).ToString(CultureInfo.InvariantCulture);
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
}
