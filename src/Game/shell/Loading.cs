using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Shell;

/// <summary>
/// The first scene's component: while the main scene builds behind it, a loading tip, the bar that follows the
/// build, and the designs of the contest the last log-on stored, worn by a display hero.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>Settings keys the log-on writes for the next start: the entries' type codes and cells, each followed by "/", and the first entry's caption.</summary>
    public const string ContestTypeKey = "PickContestType", ContestCellKey = "PickContestCell", ContestNameKey = "PickContestName";

    public Node _DesignGrp = null!;
    public CharForDesign _Char = null!;
    public Label _DesignName = null!;
    public Label _TxtContest = null!;
    public Image _LoadingBar = null!;
    public Label _LoadTip = null!;

    /// <summary>The main scene's build, once started.</summary>
    public SceneLoad? _Load;

    /// <summary>Builds the scene to load; tests and the benchmark swap it.</summary>
    public static Func<Scene> NextScene = () => new MainScene();

    protected override void Start()
    {
        var types = Prefs.GetString(ContestTypeKey).Split('/');
        var cells = Prefs.GetString(ContestCellKey).Split('/');
        _DesignGrp.SetActive(types.Length > 1);
        for (int i = 0; i < types.Length; i++)
        {
            if (types[i].Length == 0)
                continue;
            int type = int.TryParse(types[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int t) ? t : 0;
            var item = new ItemData { type = type };
            // The lists are written together; a shorter cell list (an edited file) leaves the piece empty.
            item.cells = (i < cells.Length ? cells[i] : "").Split(',');
            if (Panel_Item.I.GetType(type) != Rules.ItemType.None)
                _Char.SetDesignData(item);
        }
        _Char.SetSprOrder(10);
        _DesignName.Text = Prefs.GetString(ContestNameKey);
        StartRoutine(LoadScene(), nameof(LoadScene));
    }

    IEnumerator<Wait> LoadScene()
    {
        var text = Node.GetComponent<TextMgr>() ?? S._Text;
        yield return Wait.For(text.InitText(true));
        var tips = text._LoadTip;
        _TxtContest.Text = tips.Count > 0 ? tips[0] : "";
        _LoadTip.Text = tips.Count > 1 ? tips[World!.CosmeticRandom.Range(1, tips.Count)] : "";
        _Load = World!.Scenes.LoadAsync(NextScene());
        while (!_Load.IsDone && !_Load.IsCancelled)
        {
            _LoadingBar.FillAmount = _Load.Progress;
            yield return Wait.Seconds(0.01);
        }
    }
}
