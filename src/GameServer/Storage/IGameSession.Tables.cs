using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

/// <summary>The account counters that the generic table requests may write, each under its rule.</summary>
internal enum UserValue
{
    tuto,
    pet,
    decomp,
    m_sw,
    m_sh,
    m_ma,
    m_ar,
    m_fa,
    act_dash,
}

internal partial interface IGameSession
{
    int GetUserValue(int uid, UserValue column);

    void SetUserValue(int uid, UserValue column, int value);

    /// <summary>Whether the account is marked as a developer's.</summary>
    bool IsDeveloperAccount(int uid);

    /// <summary>The experience of the account's hero (its first character); 0 when it has none.</summary>
    long HeroExp(int uid);

    /// <summary>The account a character belongs to, or null when there is no such character.</summary>
    int? CharacterOwner(int characterUid);

    void SetCharacterSay(int characterUid, string say);

    /// <summary>An account's characters as another player may see them.</summary>
    CharData[] PublicCharacters(int userUid);

    string AccountName(int uid);

    /// <summary>Whether another account than <paramref name="exceptUid"/> holds the name, ignoring ASCII case.</summary>
    bool NameTaken(string name, int exceptUid);

    void SetName(int uid, string name);

    /// <summary>Spends <paramref name="cost"/> credit, or changes nothing and answers false when it is short.</summary>
    bool SpendCredit(int uid, int cost);
}
