/*
 * Binds each verb and path of the game protocol to an access level and a handler when the web
 * application is set up. Apart from discovery, routes go through MapGame, whose handlers take a
 * GameRequest and answer a GameReply, so access is declared in the table here while field checks
 * and payments sit in the handlers. Some rows call a factory that returns the handler, which lets
 * several paths share one body. The equipment decomposition routes are added by their own class
 * from within the same pass.
 */
using Brushblade.GameServer.Accounts;
using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Market;
using Brushblade.GameServer.Rewards;
using Brushblade.GameServer.Shop;
using Brushblade.GameServer.State;
using Brushblade.GameServer.Storage;
using Brushblade.GameServer.Tables;
using Brushblade.GameServer.Tower;
using Brushblade.GameServer.Trophies;
using Brushblade.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brushblade.GameServer;

/// <summary>Every request this server answers, with the access each one needs.</summary>
internal static class ServerCatalogue
{
    public static void Map(WebApplication app)
    {
        // The cast picks the MapPost overload for a plain RequestDelegate, so the handler gets the
        // HttpContext and writes the response itself, with no parameter binding. This route
        // bypasses MapGame and therefore states no access level.
        app.MapPost(ProtocolSettings.DiscoveryPath, (RequestDelegate)Discovery.HandleAsync);

        // The readsOnly flag is set row by row and does not follow from GET: "market" is a GET
        // without it, and "getstoreitem" is a GET that even needs SessionChange.
        app.MapGame("GET", "server", Access.OptionalSession, ServerState.Handle, readsOnly: true);
        // Signing in and asking for a code must work before a session exists, hence Access.Open on
        // these two.
        app.MapGame("GET", "logon", Access.Open, LogOn.Handle);
        app.MapGame("POST", "authcode", Access.Open, SignInCodes.Issue);
        app.MapGame("PUT", "update_gpgs", Access.SessionChange, AccountRequests.Link);
        app.MapGame("DELETE", "user", Access.SessionChange, AccountRequests.Delete);
        // The "type" field chooses the purchase, and the passive table is searched first, so a
        // table key equal to "reset" or starting with "bg_" would hide that branch. A type that
        // matches nothing is thrown back as a bad field.
        app.MapGame("PUT", "buy_passive", Access.SessionChange, PassivePurchase.BuyPassive);
        // Old and new lists are both checked for ownership before any write, but only the new one
        // sets the flags. With A and B equipped and a new list of B and C, A goes to 0, C to 1 and
        // B is not written.
        app.MapGame("PUT", "update_passive", Access.SessionChange, PassiveLevels.Update);
        // The "qty" field is the new total, not a difference. Below the server's count it means a
        // fight: at 20 points, a stated 12 asks for 8, which is then clamped to that fight's
        // minimum and maximum cost. Otherwise it is a recharge, a refill or an advertisement.
        app.MapGame("PUT", "addap", Access.SessionChange, ActionPoints.AddAp);
        app.MapGame("PUT", "username", Access.SessionChange, PlayerNames.SetName);
        app.MapGame("PUT", "userrename", Access.SessionChange, PlayerNames.Rename);
        app.MapGame("PUT", "User/tuto", Access.SessionChange, TableRequests.UserTuto);
        app.MapGame("PUT", "User/pet", Access.SessionChange, TableRequests.UserPet);
        // UserMakeLevel runs here, during registration, and returns a handler tied to the given
        // value. Path and argument must be kept in step by hand, as the compiler cannot compare
        // them.
        app.MapGame("PUT", "User/m_sw", Access.SessionChange, TableRequests.UserMakeLevel(UserValue.m_sw));
        app.MapGame("PUT", "User/m_sh", Access.SessionChange, TableRequests.UserMakeLevel(UserValue.m_sh));
        app.MapGame("PUT", "User/m_ma", Access.SessionChange, TableRequests.UserMakeLevel(UserValue.m_ma));
        app.MapGame("PUT", "User/m_ar", Access.SessionChange, TableRequests.UserMakeLevel(UserValue.m_ar));
        app.MapGame("PUT", "User/m_fa", Access.SessionChange, TableRequests.UserMakeLevel(UserValue.m_fa));
        app.MapGame("PUT", "User/decomp", Access.SessionChange, TableRequests.UserDecomp);
        app.MapGame("PUT", "UserChar/say", Access.SessionChange, TableRequests.CharSay);
        app.MapGame("PUT", "update_charequip", Access.SessionChange, Equip.CharEquip.Update);
        // Adds its own routes to the app, so look there too before choosing a new path.
        Equip.Decomposition.Map(app);
        app.MapGame("PUT", "buy_rename", Access.SessionChange, Equip.InventoryRequests.Rename);
        app.MapGame("POST", "add_design", Access.SessionChange, Equip.InventoryRequests.AddDesign);
        app.MapGame("PUT", "Market/state", Access.SessionChange, TableRequests.ListingState(MarketTable.Single));
        app.MapGame("PUT", "DesignSet/state", Access.SessionChange, TableRequests.ListingState(MarketTable.Set));
        // Two switches cover four paths: goods selects ItemGoods over Item, and cell selects the
        // cell over the grade.
        app.MapGame("PUT", "Item/grade", Access.SessionChange, TableRequests.DeveloperItem(goods: false, cell: false));
        app.MapGame("PUT", "Item/cell", Access.SessionChange, TableRequests.DeveloperItem(goods: false, cell: true));
        app.MapGame("PUT", "ItemGoods/grade", Access.SessionChange, TableRequests.DeveloperItem(goods: true, cell: false));
        app.MapGame("PUT", "ItemGoods/cell", Access.SessionChange, TableRequests.DeveloperItem(goods: true, cell: true));
        app.MapGame("DELETE", "Design/{uid}", Access.SessionChange, TableRequests.DeleteDesign);
        app.MapGame("GET", "list/ItemGoods/{where}/{uid}", Access.Session, TableRequests.GoodsList);
        app.MapGame("GET", "list/UserChar/User_uid/{uid}", Access.Session, TableRequests.CharList);
        app.MapGame("POST", "mail/f", Access.SessionChange, Social.MailRequests.FriendRequest);
        app.MapGame("POST", "dev/savegoods", Access.SessionChange, Developer.DeveloperRequests.SaveGoods);
        app.MapGame("POST", "dev/saveboss", Access.SessionChange, Developer.DeveloperRequests.SaveBoss);
        app.MapGame("POST", "dev/setlv", Access.SessionChange, Developer.DeveloperRequests.SetLevel);
        app.MapGame("POST", "dev/addcontest", Access.SessionChange, Developer.Contests.AddContest);
        app.MapGame("GET", "get_usermsg", Access.Session, Social.SetComments.GetUserMsg);
        app.MapGame("POST", "add_usermsg", Access.SessionChange, Social.SetComments.AddUserMsg);
        app.MapGame("POST", "add_report", Access.SessionChange, Social.SetComments.AddReport);
        // These three need only Access.Session despite their write verbs; the other POST and PUT
        // rows here that need a session take SessionChange.
        app.MapGame("POST", "row/Friend", Access.Session, Developer.DeveloperRequests.DormantFriendRow);
        app.MapGame("PUT", "usefriend", Access.Session, Developer.DeveloperRequests.Dormant);
        app.MapGame("POST", "DevAddEle", Access.Session, Developer.DeveloperRequests.Dormant);

        app.MapGame("GET", "get_bossinit", Access.Session, BossTowerRequests.GetBossInit, readsOnly: true);
        app.MapGame("GET", "get_boss", Access.Session, BossTowerRequests.GetBoss, readsOnly: true);
        app.MapGame("PUT", "add_reward", Access.SessionChange, RewardRequests.AddReward);
        app.MapGame("PUT", "add_themarwd", Access.SessionChange, RewardRequests.AddThemaRwd);
        app.MapGame("POST", "get_equip", Access.SessionChange, EquipRewards.GetEquip);
        app.MapGame("PUT", "buy_retry", Access.SessionChange, EquipRewards.BuyRetry);
        app.MapGame("PUT", "update_rewarditem", Access.SessionChange, EquipRewards.UpdateRewardItem);
        // Room for three pieces is required before payment: with 50 slots, 47 items pass and 48
        // are refused. A symbol shown twice still wins one piece, since the handler tests for
        // presence, not the count.
        app.MapGame("POST", "get_roulette", Access.SessionChange, Roulette.Spin);
        app.MapGame("PUT", "add_adrwd", Access.SessionChange, AdLog.Handle);
        app.MapGame("PUT", "ad_show", Access.SessionChange, AdLog.Show);
        app.MapGame("GET", "getstoreitem", Access.SessionChange, StoreGoodsRequests.GetStoreItem);
        app.MapGame("POST", "buy_storeitem", Access.SessionChange, StoreGoodsRequests.BuyStoreItem);
        // ShopRequests also serves action-point slots and backgrounds, which have no row of their
        // own because "buy_passive" forwards to them.
        app.MapGame("PUT", "buy_exchange", Access.SessionChange, ShopRequests.BuyExchange);
        app.MapGame("PUT", "add_package", Access.SessionChange, ShopRequests.AddPackage);
        app.MapGame("PUT", "update_bg", Access.SessionChange, ShopRequests.UpdateBg);
        app.MapGame("POST", "makeequip", Access.SessionChange, Drawing.MakeEquip.Handle);
        app.MapGame("POST", "elecomp", Access.SessionChange, PixelCompose.Handle);
        app.MapGame("PUT", "addtrophy", Access.SessionChange, TrophyRequests.AddTrophy);

        app.MapGame("POST", "add_market", Access.SessionChange, MarketTrade.AddMarket);
        app.MapGame("POST", "add_marketset", Access.SessionChange, MarketTrade.AddMarketSet);
        app.MapGame("POST", "buy_design", Access.SessionChange, MarketTrade.BuyDesign);
        app.MapGame("POST", "buy_designset", Access.SessionChange, MarketTrade.BuyDesignSet);
        app.MapGame("PUT", "getincome", Access.SessionChange, MarketTrade.GetIncome);
        app.MapGame("GET", "market", Access.Session, MarketPages.Singles);
        app.MapGame("GET", "get_marketset", Access.Session, MarketPages.Sets);
        app.MapGame("GET", "get_designset", Access.Session, MarketPages.SetDesigns);
        app.MapGame("POST", "add_like", Access.SessionChange, MarketVotes.AddLike);
    }
}
