using System.Globalization;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Market;
using Brushblade.GameServer.Population;
using Brushblade.GameServer.Storage;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tables;

/// <summary>
/// The generic table requests. The client names a table and a column in the path, but only the pairs the game's
/// screens write are routes at all, and each one checks its own rule: the row is the caller's, and the value is one
/// that screen can send at this point. A request the game never sends (a key column other than "uid", a malformed
/// value, another player's row) is refused as a bad request; a well-formed one that the player's records do not
/// allow answers "#pass". Neither changes anything.
/// </summary>
internal static class TableRequests
{
    /// <summary>The last tutorial step: the tutorial is over.</summary>
    internal const int TutoDone = TutorialSteps.Done;

    /// <summary>Market states the market writes: the owner withdraws, a developer blocks.</summary>
    private const int Withdrawn = MarketRules.StateWithdrawn;
    private const int Blocked = MarketRules.StateBlocked;

    /// <summary>"#pass" for a refusal that keeps nothing the handler wrote.</summary>
    private static readonly GameReply Refused = GameReply.Pass with { KeepsChanges = false };

    /// <summary>
    /// PUT "User/tuto": the next tutorial step, one at a time, up to the end, once the server has seen what the
    /// step asks.
    /// </summary>
    public static GameReply UserTuto(GameRequest request)
    {
        var uid = OwnAccount(request);
        var step = StrictInt(request, "value");
        var now = request.Store.GetUserValue(uid, UserValue.tuto);
        if (step != now + 1 || step > TutoDone || !Tutorial.MayAdvance(request, now))
        {
            return GameReply.Pass;
        }

        request.Store.SetUserValue(uid, UserValue.tuto, step);
        return GameReply.Ok;
    }

    /// <summary>PUT "User/pet": the pet that follows the hero, only a species the player has caught.</summary>
    public static GameReply UserPet(GameRequest request)
    {
        var uid = OwnAccount(request);
        var species = StrictInt(request, "value");
        if (species < 0)
        {
            throw new BadFieldException("A pet species is not negative.");
        }

        if (!PetSpecies.IsSpecies(species) || request.Store.PetQty(uid, species) <= 0)
        {
            return GameReply.Pass;
        }

        request.Store.SetUserValue(uid, UserValue.pet, species);
        return GameReply.Ok;
    }

    /// <summary>
    /// PUT "User/m_sw" and its kin: the grid-size upgrade. One level up at a time, within the kind's top, when the
    /// hero's level leaves enough points after those spent on the four upgrade rows.
    /// </summary>
    public static Func<GameRequest, GameReply> UserMakeLevel(UserValue column) => request =>
    {
        var uid = OwnAccount(request);
        var level = StrictInt(request, "value");
        // The counters are named as the account's fields.
        var kind = MakeLevels.KindOf(column.ToString()) ?? ItemType.Fairy;
        var store = request.Store;
        int sword = store.GetUserValue(uid, UserValue.m_sw), shield = store.GetUserValue(uid, UserValue.m_sh);
        int magic = store.GetUserValue(uid, UserValue.m_ma), armour = store.GetUserValue(uid, UserValue.m_ar);
        var now = store.GetUserValue(uid, column);
        var heroLevel = ExperienceTable.Level(store.HeroExp(uid));
        if (level != now + 1 || !MakeLevels.CanUpgrade(kind, heroLevel, sword, shield, magic, armour))
        {
            return GameReply.Pass;
        }

        store.SetUserValue(uid, column, level);
        return GameReply.Ok;
    };

    /// <summary>PUT "User/decomp": only "0", cancelling the player's own running decomposition.</summary>
    public static GameReply UserDecomp(GameRequest request)
    {
        var uid = OwnAccount(request);
        if (request.Text("value") != "0")
        {
            throw new BadFieldException("A decomposition is only ever cancelled (value 0).");
        }

        if (request.Store.GetUserValue(uid, UserValue.decomp) == 0)
        {
            return GameReply.Pass;
        }

        request.Store.SetUserValue(uid, UserValue.decomp, 0);
        return GameReply.Ok;
    }

    /// <summary>
    /// PUT "UserChar/say": the speech line of the player's own character, without the labels' tags (another
    /// player's screen would colour or size it), within the character view's length.
    /// </summary>
    public static GameReply CharSay(GameRequest request)
    {
        var character = Key(request);
        if (request.Store.CharacterOwner(character) != request.UserUid)
        {
            throw new BadFieldException("The character is not the caller's.");
        }

        var say = PlayerText.Say(request.Text("value"))
            ?? throw new BadFieldException($"A speech line counts at most {PlayerText.SayMaxLength}.");
        request.Store.SetCharacterSay(character, say);
        return GameReply.Ok;
    }

    /// <summary>
    /// PUT "Market/state" and "DesignSet/state": the seller withdraws a listing (-1), or a developer account on a
    /// developer server blocks one (-2); the market's rules decide which rows may change. A refusal leaves the row
    /// as it was and answers "#pass".
    /// </summary>
    public static Func<GameRequest, GameReply> ListingState(MarketTable table) => request =>
    {
        var uid = Key(request);
        var state = StrictInt(request, "value");
        if (state is not (Withdrawn or Blocked))
        {
            throw new BadFieldException("A listing's state is only set to withdrawn (-1) or blocked (-2).");
        }

        if (state == Blocked)
        {
            RequireDeveloper(request);
        }

        var changed = state == Blocked ? MarketTrade.Block(request, table, uid) : MarketTrade.Withdraw(request, table, uid);
        return changed ? GameReply.Ok : Refused;
    };

    /// <summary>
    /// PUT "Item/grade", "Item/cell", "ItemGoods/grade" and "ItemGoods/cell": the developer tools' repairs, only
    /// for a developer account on a developer server. "Item" rows are the developer's own pieces; "ItemGoods" rows
    /// the goods templates. A new drawing must be one of the row's grid; a grade is the server's count of the drawing
    /// it keeps, so the stated one is taken only when it agrees ("#pass" otherwise). "#pass" for a row not found.
    /// </summary>
    public static Func<GameRequest, GameReply> DeveloperItem(bool goods, bool cell) => request =>
    {
        RequireDeveloper(request);
        var row = Key(request);
        if (cell ? request.Text("value").Length == 0 : StrictInt(request, "value") < 0)
        {
            throw new BadFieldException(cell ? "A cell string is not empty." : "A grade is not negative.");
        }

        var store = request.Store;
        (int Type, string Cell)? found = goods ? store.GetGoods(row)
            : store.GetInventoryItem(request.UserUid, row) is { } item ? (item.Type, item.Cell) : null;
        if (found is not var (type, kept))
        {
            return GameReply.Pass;
        }

        var cells = cell ? Developer.DeveloperRequests.Drawing(request.Text("value"), type) : CellString.ParseItem(kept, type, 0);
        var grade = EquipStats.Compute(cells, type).PixelGrade;
        if (!cell && grade != StrictInt(request, "value"))
        {
            return GameReply.Pass;
        }

        var drawing = cell ? CellString.Format(cells) : kept;
        if (goods)
        {
            store.SetGoodsDrawing(row, drawing, grade);
        }
        else
        {
            store.SetItemDrawing(request.UserUid, row, drawing, grade);
        }

        return GameReply.Ok;
    };

    /// <summary>
    /// DELETE "Design/{uid}": one of the player's designs leaves the box. Its listings stay: each keeps its own copy
    /// of the drawing. "#pass" for a design the player does not hold.
    /// </summary>
    public static GameReply DeleteDesign(GameRequest request)
    {
        var uid = StrictInt(request.RouteText("uid"), "uid");
        return request.Store.DeleteDesign(request.UserUid, uid) ? GameReply.Json(uid, ProtocolJson.Default.Int32) : GameReply.Pass;
    }

    /// <summary>GET "list/ItemGoods/*/*": the developer goods list, the templates developers stored, for developers only.</summary>
    public static GameReply GoodsList(GameRequest request)
    {
        if (request.RouteText("where") != "*" || request.RouteText("uid") != "*")
        {
            throw new BadFieldException("The goods list is only read whole.");
        }

        RequireDeveloper(request);
        return GameReply.Json(request.Store.Goods(), ProtocolJson.Default.GoodsDataArray);
    }

    /// <summary>
    /// GET "list/UserChar/User_uid/{uid}": the friend search, another player's characters as any player may see
    /// them, an account's or a seeded player's. "#pass" when the typed id finds nobody, or only the caller.
    /// </summary>
    public static GameReply CharList(GameRequest request)
    {
        if (!TryStrictInt(request.RouteText("uid"), out var userUid) || userUid <= 0 || userUid == request.UserUid)
        {
            return GameReply.Pass;
        }

        CharData[] found = SeededHeroes.Shared.TryFindPlayer(userUid, out var hero)
            ? [SeededCharacter(hero, userUid)]
            : request.Store.PublicCharacters(userUid);
        return found.Length > 0 ? GameReply.Json(found, ProtocolJson.Default.CharDataArray) : GameReply.Pass;
    }

    // A seeded player as a search shows it: its name and level; it wears nothing a search reply carries.
    private static CharData SeededCharacter(SeededHero hero, int userUid) => new()
    {
        uid = int.Parse(hero.Uid, CultureInfo.InvariantCulture),
        User_uid = userUid,
        username = hero.Username,
        exp = ExperienceTable.Total(hero.Level - 1),
        say = "",
        bg = CharInfoBgs.Default,
    };

    // The key column is always "uid"; the key names a row of the caller (the callers check which).
    private static int Key(GameRequest request)
    {
        if (request.Text("where") != "uid")
        {
            throw new BadFieldException("Rows are only found by their 'uid'.");
        }

        return StrictInt(request, "uid");
    }

    private static int OwnAccount(GameRequest request)
    {
        var uid = Key(request);
        return uid == request.UserUid ? uid : throw new BadFieldException("The account row is not the caller's.");
    }

    private static void RequireDeveloper(GameRequest request) => Developers.Require(request);

    private static int StrictInt(GameRequest request, string field) => StrictInt(request.Text(field), field);

    private static int StrictInt(string text, string field) =>
        TryStrictInt(text, out var value) ? value : throw new BadFieldException($"The field '{field}' is not a plain whole number.");

    // Only the number's own decimal form: no sign '+', no leading zeros, no blanks.
    internal static bool TryStrictInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && value.ToString(CultureInfo.InvariantCulture) == text;
}
