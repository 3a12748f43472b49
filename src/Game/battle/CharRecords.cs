using System.Runtime.CompilerServices;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Battle;

/// <summary>The client's own field of a character record: the hero object built from it. The server never sends it.</summary>
public static class CharRecords
{
    sealed class CharLocal
    {
        public CharHero? Character;
    }

    static readonly ConditionalWeakTable<CharData, CharLocal> s_chars = new();

    extension(CharData data)
    {
        /// <summary>The opponent hero built from this record, once its caller has set it.</summary>
        public CharHero? character
        {
            get => s_chars.TryGetValue(data, out var l) ? l.Character : null;
            set => s_chars.GetOrCreateValue(data).Character = value;
        }
    }
}
