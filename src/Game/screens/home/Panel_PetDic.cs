using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the pet dictionary until its screen is built: it registers itself and keeps the caught pets' counts,
/// which the monster pet's strength reads.
/// </summary>
public sealed class Panel_PetDic : PanelBase
{
    /// <summary>Copies past the first that still make a pet faster.</summary>
    public const int _QtyMax = 50;

    /// <summary>How many of each pet (by its level) the player owns.</summary>
    [SessionState] public static Dictionary<int, int> _DicPet { get => GameSession.Current.DicPet; private set => GameSession.Current.DicPet = value; }

    protected override void Awake()
    {
        S._PanelPetDic = this;
        _DicPet = [];
    }

    /// <summary>Stand-in: no dictionary rows to build yet.</summary>
    public void Init(bool first)
    {
    }

    /// <summary>The copies past the first that count, 0 to <see cref="_QtyMax"/>.</summary>
    public static int GetPetAddQty(int qty) => Math.Clamp(qty - 1, 0, _QtyMax);

    public static int GetQty(int pet) => _DicPet.GetValueOrDefault(pet);

    /// <summary>Adds <paramref name="qty"/> copies of pet <paramref name="pet"/>.</summary>
    public static void AddPet(int pet, int qty)
    {
        if (pet <= 0 || qty <= 0)
            return;
        _DicPet[pet] = GetQty(pet) + qty;
    }
}
