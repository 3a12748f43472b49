using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Storage;

/// <summary>The caught pets and the trophies' counts and claimed levels the server keeps.</summary>
internal partial interface IGameSession
{
    /// <summary>The account's caught species with their copies, by species.</summary>
    PetDicData[] Pets(int uid);

    /// <summary>Copies of <paramref name="species"/> the account caught; 0 for one it never caught.</summary>
    int PetQty(int uid, int species);

    /// <summary>Species the account caught at least once.</summary>
    int PetSpeciesCount(int uid);

    /// <summary>Adds <paramref name="qty"/> caught copies of <paramref name="species"/>.</summary>
    void AddPet(int uid, int species, int qty);

    DateTimeOffset SignupDate(int uid);

    /// <summary>The server's own count of a counter it raises itself (its "q" row).</summary>
    int TrophyCount(int uid, TrophyCounter counter);

    void AddTrophyCount(int uid, TrophyCounter counter, int n);

    /// <summary>Levels of the counter claimed so far (its "lv" row).</summary>
    int TrophyLevel(int uid, TrophyCounter counter);

    /// <summary>Claims one more level when <paramref name="claimed"/> are claimed now; false, changing nothing, otherwise.</summary>
    bool RaiseTrophyLevel(int uid, TrophyCounter counter, int claimed);
}
