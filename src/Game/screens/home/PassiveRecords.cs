using System.Runtime.CompilerServices;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Home;

/// <summary>The client's run-time fields of a passive record (the server never sends them), keyed by the record.</summary>
public static class PassiveRecords
{
    sealed class Local
    {
        public PassiveUI? UI;
        public int Combo;
        public bool CoolTime;
    }

    static readonly ConditionalWeakTable<PassiveData, Local> s_local = new();

    extension(PassiveData data)
    {
        /// <summary>The icon that shows the record.</summary>
        public PassiveUI? _UI
        {
            get => s_local.TryGetValue(data, out var l) ? l.UI : null;
            set => s_local.GetOrCreateValue(data).UI = value;
        }

        public int _Combo
        {
            get => s_local.TryGetValue(data, out var l) ? l.Combo : 0;
            set => s_local.GetOrCreateValue(data).Combo = value;
        }

        /// <summary>Whether a cool-down is running.</summary>
        public bool _CoolTime
        {
            get => s_local.TryGetValue(data, out var l) && l.CoolTime;
            set => s_local.GetOrCreateValue(data).CoolTime = value;
        }
    }
}
