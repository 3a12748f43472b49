/*
 * Holds one notice; the log-on reply carries them as an array in LoginData.noticeData.
 */
namespace Brushblade.Protocol.Records;

public class NoticeData
{
    public int uid { get; set; }

    /// <summary>Only 1 is shown.</summary>
    public int state { get; set; }

    public string? title { get; set; }

    public string? msg { get; set; }
}
