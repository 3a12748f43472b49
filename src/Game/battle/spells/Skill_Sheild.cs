using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// The player's shield throw: a copy of the worn shield flies out and back for a second, striking every opponent it
/// meets with the hero's average defence, while the hero goes without defence until it is back.
/// </summary>
public sealed class Skill_Sheild : Component
{
    public const float ThrowTime = 1;

    /// <summary>The shield the copy was made from (0: none yet).</summary>
    public int _Uid;
    public Node? _Sheild;
    public Animator? _SheildAni;
    public Node? _Root;
    public bool _Active;
    public CharHero? _Ch;

    protected override void Start() => Ready();

    void Ready()
    {
        _Ch ??= Node.GetComponent<CharHero>();
        if (_Root is null && _Ch is not null)
            _Root = Node.CreateChild("SheildRoot");
    }

    public IEnumerator<Wait> ActiveSpell()
    {
        Ready();
        if (_Active || _Ch is not { } ch || ch.IsDeadOrInit || _Root is not { } root)
            yield break;
        if (Panel_NewChar._IsTutoMode)
        {
            string? refusal = ch._EnemyTarget is not null ? "shthwclose"
                : S._Play._MonMgr?.IsShootMonInField() == true ? "shthwshoot" : null;
            if (refusal is not null)
            {
                Refuse(refusal);
                yield break;
            }
        }
        if (ch.GetEquip(ItemType.Shield) is not { } shield || !shield.GetActiveState())
            yield break;
        _Active = true;
        root.Position = ch.WornShieldPosition;
        int uid = ch.GetEquipUid(ItemType.Shield, 0);
        if (uid != _Uid || _Sheild is not { IsDestroyed: false })
        {
            _Uid = uid;
            _Sheild?.Destroy();
            var copy = ch.MakeShieldCopy(root);
            _SheildAni = copy.GetComponent<Animator>();
            var body = copy.AddComponent<Skill_Sheild_Body>();
            body._Ch = ch;
            // Fixed with the copy: the strike changes only with the shield.
            body._Damage = ch._DefAver;
            _Sheild = copy;
        }
        ch.ShowWornShield(false);
        _Sheild.SetActive(true);
        _SheildAni?.Play(CharHero.ThrowClip);
        if (ch._SndSheildThrow is not null)
            SndMgr._Sfx?.PlayOne(ch._SndSheildThrow, false);
        ch._DefZero = true;
        S._Play.FightLog("shield", "throw");
        try
        {
            yield return Wait.Seconds(ThrowTime);
        }
        finally
        {
            // Also when the throw is cut short (the hero's object goes): defence never stays off.
            ch._DefZero = false;
            ch.ShowWornShield(true);
            if (_Sheild is { IsDestroyed: false } flying)
                flying.SetActive(false);
            _Active = false;
        }
        S._Play.FightLog("shield", "back");
    }

    /// <summary>The fight stops behind the tutorial's notice until the player accepts it.</summary>
    static void Refuse(string key)
    {
        S._Play.FightLog("refuse", key);
        S._PanelSystem?.SetPause(true);
        S._PanelMsg?.Notice(TextMgr.Get(key), () => S._PanelSystem?.SetPause(false));
    }
}
