using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Storage;

/// <summary>One comment on a set: its writer's current name with it.</summary>
internal sealed record SetComment(int Uid, int Set, int Writer, string Nick, string Text, bool Blocked, DateTimeOffset At);

/// <summary>A developer's contest pick: a single keeps its down-graded drawing and grade, a set neither.</summary>
internal sealed record ContestPick(MarketTable Table, int Listing, string Cell, int Grade);

/// <summary>One design of a contest's winners, as the loading scene dresses its hero with it.</summary>
internal sealed record ContestDesign(int Listing, string Name, string DesignerName, int Type, string Cell);

internal partial interface IGameSession
{
    /// <summary>Adds a comment to a set's thread; answers its uid.</summary>
    int AddComment(int set, int writer, string text, DateTimeOffset at);

    SetComment? GetComment(int commentUid);

    void DeleteComment(int commentUid);

    void BlockComment(int commentUid);

    /// <summary>A set's thread, oldest first.</summary>
    List<SetComment> Comments(int set);

    /// <summary>Counts the set's comments, blocked ones too, into the set's comment count; answers it.</summary>
    int CountComments(int set);

    int ReportsSince(int reporter, DateTimeOffset since);

    /// <summary>Keeps a report with its reporter; answers its number.</summary>
    int AddReport(int reporter, string type, int target, string tag, string memo, DateTimeOffset at);

    /// <summary>Marks a listing as a pick of the running contest round.</summary>
    void SetContestPick(MarketTable table, int listing, string cell, int grade);

    void RemoveContestPick(MarketTable table, int listing);

    List<ContestPick> ContestPicks();

    void ClearContestPicks();

    /// <summary>Keeps a closed round's winning designs as the newest contest.</summary>
    void AddContestRound(IReadOnlyList<ContestDesign> designs);

    /// <summary>The newest contest's designs, in the order they were kept.</summary>
    MarketData[] LatestContest();

    /// <summary>Adds coin a sale earned to what the seller hears of at the next log-on.</summary>
    void AddEarned(int seller, int coin);

    /// <summary>What the seller's listings earned since the last log-on; counting starts again at 0.</summary>
    int TakeEarned(int uid);
}
