using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The level map's loader. Pages of nine levels lie side by side on the strip, 720 units apart;
/// only six page objects exist, and as the player scrolls the ones that fall behind are moved
/// ahead and refilled, so the map never holds more than 54 level buttons. At most the current
/// page and its two neighbours are switched on.
/// </summary>
public partial class BranchPairSetup : Component
{
    public const int NUMBER_IN_GROUP = 9;
    public const int NUMBER_OF_MAP_FILE = 6;

    /// <summary>Width of one page on the strip, in canvas units.</summary>
    public const float PageWidth = 720f;

    public static BranchPairSetup? _instance { get => _instanceValue.Value; set => _instanceValue.Value = value; }
    private static readonly WorldValue<BranchPairSetup?> _instanceValue = new(null);

    /// <summary>Number of levels of the current mode as far as a level map has set it; 120 until one has.</summary>
    public static int MAXLEVEL { get => MAXLEVELValue.Value; set => MAXLEVELValue.Value = value; }
    private static readonly WorldValue<int> MAXLEVELValue = new(120);

    /// <summary>Number of complete pages of the mode.</summary>
    public static int MAXFULLMAP { get => MAXFULLMAPValue.Value; set => MAXFULLMAPValue.Value = value; }
    private static readonly WorldValue<int> MAXFULLMAPValue = new(100);

    /// <summary>
    /// The last page of the map. A mode whose level count is not a multiple of nine ends on a
    /// short page (levels 244 to 250 of Beginner, 496 to 500 of the others) that is laid out and
    /// scrolled to like any other, with the buttons past the last level switched off.
    /// </summary>
    public static int LastPage => MAXLEVEL % NUMBER_IN_GROUP == 0 ? MAXFULLMAP - 1 : MAXFULLMAP;

    /// <summary>The page objects; children 0 to 8 of each are its level buttons, left to right.</summary>
    public SceneObject[] Groups = [];

    /// <summary>The strip: the scroll view's content.</summary>
    public RectTransform? mapScroview;

    /// <summary>The stars earned in the mode out of the stars possible.</summary>
    public Label? packageText;

    private int curMap = -1;
    private int maxMap;
    private int minMap;
    private int min;
    private int max;

    protected override void Awake()
    {
        _instance = this;
        var mode = AdmobSetting.gameMode;
        if (Enum.IsDefined(mode)) MAXLEVEL = GameModes.LevelCount(mode);
        MAXFULLMAP = MAXLEVEL / NUMBER_IN_GROUP;
        if (mapScroview is not null) mapScroview.SizeDelta = new Vector2((LastPage + 1) * PageWidth, 0f);
    }

    protected override void Start()
    {
        if (packageText is not null) packageText.Text = Decimal(StarsEarned(AdmobSetting.gameMode, MAXLEVEL)) + "/" + Decimal(MAXLEVEL * 3);
    }

    /// <summary>The stars earned over levels 1 to <paramref name="levels"/> of a mode.</summary>
    internal static int StarsEarned(GameMode mode, int levels)
    {
        var stars = 0;
        for (var level = 1; level <= levels; level++) stars += Prefs.GetInt(PrefKeys.LevelStar(mode, level), 0);
        return stars;
    }

    /// <summary>
    /// Works out the level whose page the map opens on: the level last started from the map, or
    /// else the highest unlocked level (level 1 always counts as unlocked).
    /// </summary>
    public void SetLastPos()
    {
        var mode = AdmobSetting.gameMode;
        var last = -1;
        var completed = Prefs.GetInt(PrefKeys.LevelCompleted(mode), StageLoader.Level);
        for (var i = 1; i <= MAXLEVEL; i++)
        {
            var unlocked = Prefs.GetInt(PrefKeys.LevelUnlocked(mode, i), 0);
            // A player who has completed 120 levels may go on to 121 even without its unlock mark:
            // wins do not mark levels past the map's level count, which is 120 until a map has opened.
            if (unlocked == 1 || i == 1 || (i == 121 && completed == 120)) last = i;
        }
        LevelSelectController.CurrentID = LevelSelectController.LastVisit != -1 ? LevelSelectController.LastVisit : last;
        LevelSelectController.FinishedSetup = true;
    }

    /// <summary>Switches on the page objects of the current page and its neighbours, the others off.</summary>
    public void _StartSetupMap(int _curMap, bool isScrollUp)
    {
        if (curMap != -1 && ((_curMap < maxMap && isScrollUp) || (_curMap > minMap && !isScrollUp))) return;
        curMap = _curMap;
        if (_curMap <= 0)
        {
            maxMap = 2;
            minMap = 0;
        }
        else if (_curMap < LastPage)
        {
            maxMap = _curMap + 1;
            minMap = _curMap - 1;
        }
        else
        {
            maxMap = LastPage;
            minMap = LastPage - 2;
        }
        for (var i = 0; i < Groups.Length; i++)
        {
            var on = false;
            for (var j = minMap; j <= maxMap; j++) on |= j % NUMBER_OF_MAP_FILE == i;
            Groups[i].SetActive(on);
        }
    }

    /// <summary>Lets the next <see cref="_StartSetupMap"/> switch page objects wherever the strip now stands (after a jump).</summary>
    public void ForgetShownPages() => curMap = -1;

    /// <summary>Lays out the six pages around <paramref name="_curMap"/>, kept inside the map.</summary>
    public void _StarFirstLoad(int _curMap)
    {
        var n = Groups.Length;
        var half = n / 2;
        min = _curMap - n + half + 1;
        max = _curMap + half;
        if (min <= 0)
        {
            min = 0;
            max = n - 1;
        }
        else if (max >= LastPage)
        {
            max = LastPage;
            min = LastPage - n + 1;
        }
        for (var p = min; p <= max; p++) LayOutPage(p);
    }

    /// <summary>
    /// Moves one page object ahead of the player: when the current page is next to the last laid-out
    /// page in the direction of scrolling, the page object furthest behind is laid out beyond it.
    /// </summary>
    public void _LoadOnValueChanged(int _curMap, bool isScrollUp)
    {
        if (min == 0 && !isScrollUp) return;
        if (max == LastPage && isScrollUp) return;
        if (isScrollUp)
        {
            if (_curMap != max - 1) return;
            min++;
            max++;
            LayOutPage(max);
        }
        else
        {
            if (_curMap != min + 1) return;
            min--;
            max--;
            LayOutPage(min);
        }
    }

    private void LayOutPage(int page)
    {
        var group = Groups[page % Groups.Length];
        if (group.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(PageWidth * page, 0f);
        for (var k = 0; k < NUMBER_IN_GROUP && k < group.ChildCount; k++)
        {
            var button = group.GetChild(k);
            var level = NUMBER_IN_GROUP * page + 1 + k;
            if (level <= MAXLEVEL)
            {
                button.GetComponent<Map>()?.SetLevel(level);
                button.SetActive(true);
            }
            else
            {
                button.SetActive(false);
            }
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
