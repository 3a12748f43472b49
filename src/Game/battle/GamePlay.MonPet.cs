namespace Brushblade.Game.Battle;

public sealed partial class GamePlay
{
    /// <summary>The player's hero's monster pet, and an opponent hero's in versus fights.</summary>
    public MonPet? _MonPet, _MonPetEnemy;
}
