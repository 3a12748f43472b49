namespace Brushblade.Game.Net;

/// <summary>The kinds of local notification; the number is also the notification's id, so one of each kind is pending at most.</summary>
public enum NotiCate
{
    Raid = 0,
    Decomp = 1,
    Ap = 2,
    Rem1 = 3,
    Rem2 = 4,
    Rem3 = 5,
}
