namespace Brushblade.GameServer.Storage;

internal partial interface IGameSession
{
    /// <summary>The stocked quantity of one pixel; 0 when none is held.</summary>
    int GetPixelQty(int uid, string pixel);

    /// <summary>Takes pixels from the stock, or changes nothing and answers false when any would go below zero.</summary>
    bool TakePixels(int uid, IReadOnlyDictionary<string, int> pixels);

    int ItemCount(int uid);

    int DesignCount(int uid);

    /// <summary>Adds a design to the design box; answers its uid.</summary>
    int AddDesign(int uid, NewDesign design);
}
