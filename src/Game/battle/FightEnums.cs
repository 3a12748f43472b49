namespace Brushblade.Game.Battle;

/// <summary>Where the one fight stands.</summary>
public enum PlayState
{
    Playing = 0,
    Clear = 1,
    Gameover = 2,
    Exit = 3,
    Pause = 4,
    Init = 5,
}

/// <summary>The fight modes.</summary>
public enum PlayMode
{
    Collect = 0,
    Quest = 1,
    Thema = 2,
    Boss = 3,
    BossGrp = 4,
    Dash = 5,
    Battle = 6,
    Rank = 7,
    Spar = 8,
    Weekly = 9,
    Raid = 10,
}

/// <summary>How the monsters of a level appear.</summary>
public enum MonAppearType
{
    /// <summary>At walked distances.</summary>
    Pos = 0,
    /// <summary>After waits in seconds.</summary>
    Time = 1,
    /// <summary>The mode or a screen spawns them.</summary>
    Manual = 2,
}

/// <summary>What ends a spawning level when the party arrives.</summary>
public enum GoalType
{
    Fin = 0,
    FinFlag = 1,
    Infinity = 2,
}

/// <summary>Who may join the party.</summary>
public enum PlayType
{
    Free = 0,
    OnlySolo = 1,
    WithPet = 2,
    OnlyFriend = 3,
}

/// <summary>The role of an actor on the field.</summary>
public enum ActorTag
{
    Main = 0,
    Sub = 1,
    Enemy = 2,
    Bullet = 3,
    Summon = 4,
}

/// <summary>What an actor is doing; Dead and Init make it inert for contacts and hits.</summary>
public enum CharState
{
    Idle = 0,
    Move = 1,
    Attack = 2,
    Dead = 3,
    Init = 4,
}

/// <summary>How a hit shows as a floating number.</summary>
public enum DamageType
{
    Normal = 0,
    Critical = 1,
    Magic = 2,
    Miss = 3,
    First = 4,
    Bolt = 5,
    Heal = 6,
    HealSmall = 7,
    Reflect = 8,
}
