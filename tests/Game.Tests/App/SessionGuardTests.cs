/*
 * Guards, by reflection over five assemblies, the rule that mutable static state belongs to the
 * current GameSession or is listed in ProcessWide with a reason. MutableStatics finds the statics
 * that could carry state over, and the first test compares them with the list in both directions.
 * Forwarders finds the [SessionState] properties, which the second test fills and then expects to
 * be forgotten after GameSession.Begin. The other tests check the session's seeded rolls and
 * search the game's compiled method bodies for reads of DbMgr._Result. Each test replaces or fills
 * the static session, so Dispose begins a new one.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Tests.App;

/// <summary>
/// The game keeps its state in one <see cref="GameSession"/>: every mutable static of the game, the engine, the
/// server, the rules and the protocol is either a forwarder to it or listed here, with its reason, as deliberately
/// process-wide.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SessionGuardTests : IDisposable
{
    /// <summary>What may outlive a session, and why. A key is the declaring type's full name, a dot, the member.</summary>
    static readonly Dictionary<string, string> ProcessWide = new(StringComparer.Ordinal)
    {
        // Switches: set before a session begins (command line, build, tests); GameStatics.ResetSwitches puts them back.
        ["Brushblade.Game.Shell.DevMgr._Version"] = "switch: the build number",
        ["Brushblade.Game.Shell.DevMgr._DevMode"] = "switch: developer build",
        ["Brushblade.Game.Shell.DevMgr._DevLog"] = "switch: developer log",
        ["Brushblade.Game.Shell.DevMgr._ApFree"] = "switch: developer's free action points",
        ["Brushblade.Game.Shell.DevMgr._UnlockLvLimit"] = "switch: developer's level limit off",
        ["Brushblade.Game.Shell.DevMgr._Banner"] = "switch: developer's banner-only advertisement start",
        ["Brushblade.Game.Shell.Loading.NextScene"] = "switch: the scene the loading scene leads to",
        ["Brushblade.Game.Net.Panel_LogIn.ServerProblem"] = "switch: the built-in server's start-up failure, once per process",
        ["Brushblade.Game.Shell.ExceptionHandler._target"] = "crash log: the process's handlers of unhandled errors",
        // Clocks and platform services of the device and the window.
        ["Brushblade.Game.Net.DbMgr.RealTime"] = "device clock",
        ["Brushblade.Game.Net.NotiMgr.DeviceClock"] = "device clock",
        ["Brushblade.Game.Net.NotiMgr._service"] = "notification service",
        ["Brushblade.Game.Net.NotiMgr.Service"] = "notification service",
        ["Brushblade.Game.Net.LocalNotiService._current"] = "notification service",
        ["Brushblade.Game.Net.LocalNotiService._currentDevice"] = "notification service's device",
        ["Brushblade.Game.Net.LocalNotiService.Desktop"] = "notification service: the desktop's notifier",
        ["Brushblade.Game.Net.ShareMgr.Screen"] = "the window's frame capture",
        ["Brushblade.Game.Settings.Prefs._store"] = "settings store",
        ["Brushblade.Game.Settings.Prefs._device"] = "settings store's device",
        ["Brushblade.Game.Net.DbMgr._SvrUrl"] = "settings store: the chosen server's address",
        ["Brushblade.Engine.Log._sink"] = "the process's log",
        ["Brushblade.Engine.Log._listener"] = "the process's log",
        ["Brushblade.Engine.Log.Sink"] = "the process's log",
        ["Brushblade.Engine.Log.Listener"] = "the process's log",
        // Ids that only need to be unique in the process.
        ["Brushblade.Engine.Physics.Trigger._lastId"] = "id counter",
        ["Brushblade.Engine.Drawing.PixelImage._nextId"] = "id counter",
        ["Brushblade.Engine.Audio.SilentVoice._lastId"] = "id counter",
        // Pure caches: the same for every session, rebuilt on demand.
        ["Brushblade.Game.Net.Http`1.s_rowType"] = "pure cache: a reply row's JSON type",
        ["Brushblade.Game.UiKit.ScrollRect_ItemSlot.s_rowNames"] = "pure cache: row names",
        ["Brushblade.Engine.CloneMap.FieldCache"] = "pure cache: component fields by type",
        ["Brushblade.Engine.UpdateKinds.Cache"] = "pure cache: lifecycle hooks by type",
        ["Brushblade.Engine.UpdateKinds.ContactCache"] = "pure cache: contact hooks by type",
        ["Brushblade.Engine.Node+ChangedListPool._free"] = "pure cache: spare lists",
        ["Brushblade.GameServer.Storage.PostgresGameSession.Translated"] = "pure cache: statements in the database's own words, safe across threads",
        // Constant tables, written only by their initialisers.
        ["Brushblade.Game.Pixel.Panel_Draw.StatRows"] = "constant table",
        ["Brushblade.Game.Battle.Mode_Collect.StuffMonsters"] = "constant table",
        ["Brushblade.Game.Art.IconArt.s_fixed"] = "constant table",
        ["Brushblade.Game.Art.IconArt.s_glyphs"] = "constant table",
        ["Brushblade.Game.Art.IconArt.s_badges"] = "constant table",
        ["Brushblade.Game.Art.ModeIconArt.s_fixed"] = "constant table",
        ["Brushblade.Game.Art.ModeIconArt.s_glyphs"] = "constant table",
        ["Brushblade.Game.Art.MonsterArt.s_plans"] = "constant table",
        ["Brushblade.Game.Sound.SoundBank.Kit"] = "constant table",
        ["Brushblade.Game.Sound.SoundBank.Effects"] = "constant table",
        ["Brushblade.Game.UiKit.UiSkin+Font3x5.Glyphs"] = "constant table",
        ["Brushblade.GameServer.Market.MarketSeed.s_sellers"] = "constant table: the seeded sellers by name",
        ["Brushblade.Rules.PassiveTable.s_byUid"] = "constant table: the passives by key",
        ["Brushblade.Rules.PixelStock.s_baseIdTexts"] = "constant table: the stocked pixel ids",
    };

    // The server, the rules and the protocol are scanned too: the built-in server runs in the game's process.
    static readonly Assembly[] Scanned =
    [
        typeof(GameSession).Assembly, typeof(Component).Assembly, typeof(GameServer.LocalServerOptions).Assembly,
        typeof(Rules.ExpTable).Assembly, typeof(Protocol.ControlWords).Assembly,
    ];

    /// <summary>
    /// The tests leave sample values and seeded sessions behind, some of them objects whose
    /// constructors never ran; a new session keeps these from the next test.
    /// </summary>
    public void Dispose() => GameSession.Begin();

    /// <summary>
    /// Fails in two cases: a mutable static that is neither marked [SessionState] nor listed, and a
    /// listed key that the scan no longer finds. Making a listed field readonly, renaming it or
    /// moving its type therefore means changing ProcessWide too.
    /// </summary>
    [Fact]
    public void Every_mutable_static_is_the_sessions_or_listed_as_process_wide()
    {
        var found = MutableStatics().ToList();
        var unowned = found.Where(m => !ProcessWide.ContainsKey(m.Key)).ToList();
        Assert.True(unowned.Count == 0, string.Join("\n", unowned.Select(m =>
            $"{m.Key} is {m.What}, which would outlive the game session. Keep its state in GameSession (a property " +
            "there) and make this a [SessionState] static property that forwards to GameSession.Current, so call " +
            "sites keep their words; or, if it is deliberately process-wide (settings store, notification service, " +
            "device clock, pure cache), list it with its reason in SessionGuardTests.ProcessWide.")));
        // The list names only what is still there.
        var stale = ProcessWide.Keys.Except(found.Select(m => m.Key)).ToList();
        Assert.True(stale.Count == 0, "listed as process-wide but no longer a mutable static: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Works in three passes: note the values of a fresh session, write to the forwarders, then
    /// begin another session and compare. A setter that stores somewhere else than its getter reads
    /// fails in the second pass; state kept outside the session fails in the third.
    /// </summary>
    [Fact]
    public void Every_forwarder_reaches_the_current_session_and_a_new_session_forgets_it()
    {
        var forwarders = Forwarders().ToList();
        Assert.NotEmpty(forwarders);
        GameSession.Begin();
        // Read right after Begin, these are the starting values that samples must differ from and
        // that the next session must show again.
        var fresh = forwarders.ToDictionary(p => p, p => p.GetValue(null));
        foreach (var p in forwarders.Where(p => p.SetMethod is not null))
        {
            // The sample has to be unlike the starting value, or the final comparison could not
            // tell a kept value from a forgotten one. An int of 0, for example, becomes 1.
            object sample = SampleFor(p.PropertyType, fresh[p]);
            p.SetValue(null, sample);
            Assert.True(Equals(sample, p.GetValue(null)), $"{Name(p)} does not read back what was written");
        }
        // Read again after the writes, so this holds the old session's objects, samples included.
        // Forwarders without a setter cannot be given a sample; if they return a dictionary or
        // list, it gets one entry instead, which would show up in the count after the next Begin.
        var before = forwarders.ToDictionary(p => p, p => p.GetValue(null));
        foreach (var p in forwarders.Where(p => p.SetMethod is null))
            if (before[p] is IDictionary d) d[Any(d.GetType().GetGenericArguments()[0])] = Any(d.GetType().GetGenericArguments()[1]);
            else if (before[p] is IList l) l.Add(Any(l.GetType().GetGenericArguments()[0]));

        GameSession.Begin();
        foreach (var p in forwarders)
        {
            // A collection must be empty and also a different object, since an old collection that
            // was merely cleared would still be shared with whoever kept a reference. Arrays
            // implement ICollection too but may rightly have a length, so they go to the other
            // branch. There Equals compares arrays by reference, so an array forwarder has to
            // start each session as null or as one shared instance.
            object? now = p.GetValue(null);
            if (now is ICollection c and not Array)
            {
                Assert.True(c.Count == 0, $"{Name(p)} starts a new session with entries");
                Assert.False(ReferenceEquals(now, before[p]), $"{Name(p)} keeps the old session's collection");
            }
            else
            {
                Assert.True(Equals(now, fresh[p]), $"{Name(p)} keeps the old session's value");
            }
        }
    }

    [Fact]
    public void The_compounding_roll_draws_from_the_sessions_seeded_stream()
    {
        // Each call begins a session with the given seed and takes its first eight rolls, so equal
        // seeds must give equal sequences from the start.
        float[] Rolls(int seed)
        {
            GameSession.Begin(seed);
            return [.. Enumerable.Range(0, 8).Select(_ => Grp_PixelComp.Roll())];
        }
        Assert.Equal(Rolls(7), Rolls(7));
        Assert.NotEqual(Rolls(7), Rolls(8));
        // The upper bound is just under 100, so a roll of exactly 100 fails.
        Assert.All(Rolls(9), r => Assert.InRange(r, 0f, 99.99999f));
    }

    /// <summary>
    /// Looks for the getter's call instruction in the compiled bodies instead of in source text, so
    /// the accessors of other properties, lambdas and iterator bodies are searched as well. A new
    /// reader anywhere in the game assembly fails the test and is named in the message.
    /// </summary>
    [Fact]
    public void No_game_code_reads_the_last_finished_result_as_its_own_request_outcome()
    {
        var getter = typeof(DbMgr).GetProperty(nameof(DbMgr._Result))!.GetMethod!;
        var token = BitConverter.GetBytes(getter.MetadataToken);
        // In IL, 0x28 is the call opcode, followed by the four-byte token of the method called. A
        // static getter is reached by call, not callvirt. The token holds good just within the
        // module that defines the method, which is why a single assembly is searched here and not
        // the whole of Scanned.
        byte[] call = [0x28, .. token];
        const BindingFlags all = AllStatic | BindingFlags.Instance;
        // Constructors are added because GetMethods leaves them out; with the static flag this
        // takes in type initialisers too. Methods without a body, such as abstract ones, give null
        // and drop out at the pattern match.
        var readers = typeof(GameSession).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            .Where(m => m.GetMethodBody()?.GetILAsByteArray() is { } il && il.AsSpan().IndexOf(call) >= 0)
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .ToList();
        Assert.True(readers.Count == 0, string.Join("\n", readers.Select(r =>
            $"{r} reads DbMgr._Result, the outcome of whichever request finished last. Read the request's own " +
            "outcome instead: give the request routine an Action<DbResult> done and call it with its Http<T>._Result.")));
    }

    /// <summary>A value of the type unlike the fresh one, to see it written through and forgotten.</summary>
    static object SampleFor(Type type, object? fresh) => type switch
    {
        _ when type == typeof(int) => (int)fresh! + 1,
        _ when type == typeof(DateTimeOffset) => ((DateTimeOffset)fresh!).AddDays(1),
        { IsEnum: true } => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(fresh)),
        { IsArray: true } => Array.CreateInstance(type.GetElementType()!, 1),
        _ when type == typeof(Func<float>) => (Func<float>)(() => 42f),
        _ when type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null => Activator.CreateInstance(type)!,
        _ => RuntimeHelpers.GetUninitializedObject(type.IsAbstract
            ? type.Assembly.GetTypes().First(t => !t.IsAbstract && type.IsAssignableFrom(t))
            : type),
    };

    /// <summary>
    /// A throwaway key or entry. String has no parameterless constructor and needs its own case;
    /// value types give their default, such as 0, and a class must have a public parameterless
    /// constructor or this throws.
    /// </summary>
    static object Any(Type type) => type == typeof(string) ? "any" : Activator.CreateInstance(type)!;

    /// <summary>
    /// The attribute alone decides what counts as a forwarder, private properties included.
    /// MutableStatics leaves out the same properties, so a static property is judged by one test or
    /// the other.
    /// </summary>
    static IEnumerable<PropertyInfo> Forwarders() =>
        Scanned.SelectMany(a => a.GetTypes()).SelectMany(t => t.GetProperties(AllStatic))
            .Where(p => p.IsDefined(typeof(SessionStateAttribute)));

    /// <summary>
    /// DeclaredOnly leaves each member with the type that declares it. Once Instance is added for
    /// the search of method bodies, it also keeps inherited methods from being searched again for
    /// every derived type.
    /// </summary>
    const BindingFlags AllStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Makes the keys of ProcessWide. FullName joins a nested type with a plus sign and marks a
    /// generic one with its parameter count, as in Node+ChangedListPool and Http`1, so keys have to
    /// be written that way.
    /// </summary>
    static string Name(MemberInfo m) => $"{m.DeclaringType!.FullName}.{m.Name}";

    /// <summary>Static fields that are not readonly, static properties with a setter, and static collections.</summary>
    static IEnumerable<(string Key, string What)> MutableStatics()
    {
        foreach (var type in Scanned.SelectMany(a => a.GetTypes()).Where(t => !IsGenerated(t)))
        {
            // The session type is the owner of the state, so its own statics are not reported.
            if (type == typeof(GameSession)) continue;
            // Constants cannot change and are skipped. A name containing '<' is the backing field
            // of an auto-property, which is judged below under the property's own name; without
            // this check it would be reported twice. A readonly field still counts if its type is
            // a mutable collection, because its contents can change.
            foreach (var f in type.GetFields(AllStatic).Where(f => !f.IsLiteral && !f.Name.Contains('<')))
                if (!f.IsInitOnly) yield return (Name(f), "a static field that is not readonly");
                else if (IsMutableCollection(f.FieldType)) yield return (Name(f), "a static readonly field of a mutable collection");
            // SetMethod also returns a private setter, so hiding the setter does not take a
            // property out of the scan. A property without one is reported if it hands out a
            // mutable collection.
            foreach (var p in type.GetProperties(AllStatic).Where(p => !p.IsDefined(typeof(SessionStateAttribute))))
                if (p.SetMethod is not null) yield return (Name(p), "a static property with a setter");
                else if (IsMutableCollection(p.PropertyType)) yield return (Name(p), "a static property of a mutable collection");
        }
    }

    /// <summary>
    /// Walks outwards through the enclosing types, so a type nested in a generated one is skipped
    /// as well. Closure classes, for instance, have names beginning with '&lt;'.
    /// </summary>
    static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    // Arrays are left out: the game's static arrays are constant tables of names and pictures, written only by
    // their initialisers; a list, set or dictionary is where state accumulates.
    static bool IsMutableCollection(Type type)
    {
        if (type.IsArray) return false;
        // An interface is judged by exact type, so IList<T> counts as mutable while
        // IReadOnlyList<T> does not. A static declared by a read-only interface passes whatever
        // object stands behind it.
        if (type.IsInterface)
            return type == typeof(IList) || type == typeof(IDictionary) || (type.IsGenericType &&
                type.GetGenericTypeDefinition() is var d && (d == typeof(IList<>) || d == typeof(ICollection<>) ||
                d == typeof(IDictionary<,>) || d == typeof(ISet<>)));
        // These types implement ICollection<T> although they cannot be changed through it, so they
        // must be let out before the test below. A type in the global namespace has a null
        // Namespace, hence the empty string.
        string ns = type.Namespace ?? "";
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) ||
            ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal) ||
            type.Name.StartsWith("ReadOnly", StringComparison.Ordinal))
            return false;
        // Both forms are needed: HashSet<T> implements ICollection<T> but not the older
        // ICollection.
        return typeof(ICollection).IsAssignableFrom(type) ||
            type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }
}
