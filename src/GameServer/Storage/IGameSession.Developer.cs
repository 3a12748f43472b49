using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

/// <summary>One piece a developer's stored boss wears, copied when it was stored.</summary>
internal sealed record DevBossPiece(string Name, int Type, string Cell);

/// <summary>A hero a developer stored as a tower boss: its number, the grade it was stored with, its designer and pieces.</summary>
internal sealed record DevBoss(int Uid, int Grade, string Username, IReadOnlyList<DevBossPiece> Pieces);

internal partial interface IGameSession
{
    /// <summary>Stores a shop goods template; answers its uid.</summary>
    int AddGoods(string name, string nameKo, int type, string cell, int grade);

    /// <summary>Every goods template, oldest first.</summary>
    GoodsData[] Goods();

    /// <summary>The goods template's type and cell string; null when there is none.</summary>
    (int Type, string Cell)? GetGoods(int goodsUid);

    void SetGoodsDrawing(int goodsUid, string cell, int grade);

    /// <summary>Repairs one of the account's items: its drawing and the grade the server counted from it.</summary>
    void SetItemDrawing(int uid, int itemUid, string cell, int grade);

    /// <summary>Sets the experience of the account's hero (its first character).</summary>
    void SetHeroExp(int uid, long exp);

    /// <summary>Stores a developer's hero as a tower boss; answers its number.</summary>
    int AddDevBoss(int savedBy, int grade, IReadOnlyList<DevBossPiece> pieces);

    /// <summary>The stored developers' bosses by grade, then in the order they were stored.</summary>
    List<DevBoss> DevBosses();
}
