using System.Text.Json.Serialization;

namespace Brushblade.Protocol.Records;

/// <summary>
/// Source-generated JSON for every record on the wire. Property names are the server's keys as spelled;
/// matching is case-sensitive, unknown keys are ignored and missing keys keep their defaults. Every date-time
/// property names <see cref="ServerDateConverter"/> itself: a converter in these options would turn off the generated
/// fast writer of every type. A property's own converter turns it off only for the type holding it (the account's
/// record among them), which is written through the general writer.
/// </summary>
[JsonSerializable(typeof(LoginData))]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(CharData))]
[JsonSerializable(typeof(CharData[]))]
[JsonSerializable(typeof(SystemData[]))]
[JsonSerializable(typeof(DataSvr))]
[JsonSerializable(typeof(GeoIpData))]
[JsonSerializable(typeof(GiftDate))]
[JsonSerializable(typeof(ItemData))]
[JsonSerializable(typeof(ItemData[]))]
[JsonSerializable(typeof(DesignData[]))]
[JsonSerializable(typeof(MarketData))]
[JsonSerializable(typeof(MarketData[]))]
[JsonSerializable(typeof(ElementData[]))]
[JsonSerializable(typeof(GoodsData[]))]
[JsonSerializable(typeof(UserMsgData[]))]
[JsonSerializable(typeof(TrophyData[]))]
[JsonSerializable(typeof(NoticeData[]))]
[JsonSerializable(typeof(PassiveData[]))]
[JsonSerializable(typeof(PetDicData[]))]
[JsonSerializable(typeof(BossInitData))]
[JsonSerializable(typeof(BossListData))]
[JsonSerializable(typeof(RaidData))]
[JsonSerializable(typeof(RaidData[]))]
[JsonSerializable(typeof(RouletteData))]
[JsonSerializable(typeof(StoreData[]))]
[JsonSerializable(typeof(ResMakeEquip))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
public sealed partial class ProtocolJson : JsonSerializerContext;
