/*
 * Takes a guest's armour off and puts it back through "update_charequip", then lets a second guest
 * try the same on the first one's character. Results are read from the characters table, so they
 * do not rest on the reply alone.
 */
namespace Brushblade.GameServer.Tests.Server;

/// <summary>"update_charequip" under the field names the client sends.</summary>
public class CharEquipTests
{
    [Fact]
    public async Task The_worn_pieces_are_kept_under_their_short_field_names_and_a_foreign_character_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        await server.NewGuestAsync("device-1");
        var data = await server.GuestLogOnAsync("device-1");
        var user = data.userData!;
        var character = data.charData!.Single();
        var armour = character.equip_armor;
        // The character must start with armour on, otherwise the zero expected after taking it off
        // would prove nothing.
        Assert.NotEqual(0, armour);

        (string, string)[] Fields(int ar, int uid) =>
            [("sw", "0"), ("sh", "0"), ("ar", ar.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("ma", "0"), ("fa", "0"),
             ("grade", "1"), ("uid", uid.ToString(System.Globalization.CultureInfo.InvariantCulture))];

        var off = await server.AsUserAsync(user, "PUT", "update_charequip", Fields(0, character.uid));
        Assert.Equal(System.Net.HttpStatusCode.OK, off.Status);
        Assert.Equal(0, server.Count($"SELECT equip_armor FROM characters WHERE uid = {character.uid}"));

        await server.AsUserAsync(user, "PUT", "update_charequip", Fields(armour, character.uid));
        Assert.Equal(armour, server.Count($"SELECT equip_armor FROM characters WHERE uid = {character.uid}"));

        // Another player's character keeps what it wears.
        var other = await server.NewGuestAsync("device-2");
        // The session belongs to the second guest but the uid names the first one's character, so
        // ownership is what gets it refused.
        var refused = await server.AsUserAsync(other, "PUT", "update_charequip", Fields(0, character.uid));
        Assert.Equal(Brushblade.Protocol.ControlWords.Over, refused.Text);
        Assert.Equal(armour, server.Count($"SELECT equip_armor FROM characters WHERE uid = {character.uid}"));
    }
}
