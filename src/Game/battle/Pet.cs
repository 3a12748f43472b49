using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

public enum PetGrade
{
    Normal = 0,
    Low = 1,
    High = 2,
}

/// <summary>
/// A companion character: its figures follow its pet level and a grade per figure instead of equipment, and its
/// look is a looping sequence of pictures. It fights with the character rules.
/// </summary>
public sealed class Pet : CharBase
{
    public string _Uid = "";
    public int _PetLv = 1;
    public Sprite[] _Img = [];
    public float _ImgLoopTime = 0.2f;
    public MonAtk _SbAtkType, _LdAtkType;
    public PetGrade _GradeHp, _GradeHpHeal, _GradeDam, _GradeDamAmp, _GradeAtkSpd, _GradeCritChan, _GradeCritDam;
    public int[]? _Mat;
    /// <summary>The picture loop advances.</summary>
    public bool _LoopImg = true;
    public SpriteRenderer? _Spr;
    /// <summary>The picture shown now, for tests.</summary>
    public int _ImgIndex { get; private set; }

    protected override void Start()
    {
        _Spr = _Motion?.Node.GetComponent<SpriteRenderer>() ?? Node.GetComponent<SpriteRenderer>();
        SetStat();
        StartRoutine(LoopImg(), nameof(LoopImg));
    }

    static float Grade(PetGrade grade, float normal, float low, float high) => grade switch
    {
        PetGrade.Low => low,
        PetGrade.High => high,
        _ => normal,
    };

    /// <summary>The figures from the level and the grades; health itself is filled when the pet is readied.</summary>
    public void SetStat()
    {
        float l = _PetLv;
        _HpMax = Grade(_GradeHp, 10 * l, 5 * l, 15 * l);
        _HpHeal = Grade(_GradeHpHeal, l, 0.5f * l, 1.5f * l);
        float a = Grade(_GradeDam, 1.5f * l, 0.75f * l, 2.25f * l);
        _AtkMin = a;
        _AtkMax = Grade(_GradeDamAmp, 1.5f * a, a, 2 * a);
        _AtkTime = Grade(_GradeAtkSpd, 1, 0.5f, 1.5f);
        // Grade Normal has no critical hits at all, below Low: the table is kept as it stands.
        _AtkCritChan = Grade(_GradeCritChan, 0, 30, 60);
        _AtkCritDam = Grade(_GradeCritDam, 3 * a, 1.5f * a, 5 * a);
    }

    IEnumerator<Wait> LoopImg()
    {
        int n = 0;
        while (_State != CharState.Dead)
        {
            if (!_LoopImg || _Img.Length == 0)
            {
                yield return Wait.NextFrame;
                continue;
            }
            if (n >= _Img.Length)
                n = 0;
            _ImgIndex = n;
            if (_Spr is not null)
                _Spr.Sprite = _Img[n];
            yield return Wait.Seconds(_ImgLoopTime);
            n++;
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>Keeps the pet templates below it by uid and hands out copies.</summary>
public sealed class PetMgr : Component
{
    public Dictionary<string, Node> _Dic = new(StringComparer.Ordinal);

    protected override void Start()
    {
        _Dic = new(StringComparer.Ordinal);
        Collect(Node);
    }

    void Collect(Node node)
    {
        foreach (var child in node.Children)
        {
            if (child.GetComponent<Pet>() is { } pet)
                _Dic[pet._Uid] = child;
            Collect(child);
        }
    }

    /// <summary>A new copy of the template under <paramref name="uid"/>; none for an unknown uid.</summary>
    public Node? GetPet(string uid)
    {
        if (!_Dic.TryGetValue(uid, out var template))
        {
            Log.Warn($"There is no pet \"{uid}\".");
            return null;
        }
        return template.Clone(template.Parent);
    }
}

/// <summary>Animates the pet companion; it walks in step with the player's hero.</summary>
public sealed class PetMotion : MotionBase
{
    public Pet? _Pet;
    public Animator? _Root;

    protected override void Start()
    {
        _Pet ??= Node.Parent?.GetComponent<Pet>();
        _Root ??= Node.GetComponent<Animator>();
    }

    public override void Init() => SetMotion(CharState.Idle, 0);

    public override void SetMotion(CharState motion, int op)
    {
        _Pet ??= Node.Parent?.GetComponent<Pet>();
        _Root ??= Node.GetComponent<Animator>();
        if (_Root is null)
            return;
        switch (motion)
        {
            case CharState.Dead:
                _Root.Play("Pet_Dead");
                break;
            case CharState.Attack:
                _Root.Play("Pet_Atk_Normal", _Pet?._AtkTime ?? 1);
                break;
            case CharState.Move:
                // In step with the hero's load; a hero past full load still walks at the loaded pace.
                _Root.Play("Pet_Walk", Math.Clamp(2 - (S._Char?._WeightPer ?? 0), 1, 2));
                break;
        }
    }

    public override void Continue() => _Root?.Play("Pet_Dead", -0.1f);
}
