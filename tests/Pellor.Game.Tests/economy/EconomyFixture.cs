/*
 * Gives a test a fresh economy and resets it afterwards. The progress store comes first, then the
 * remote settings are reset, given their defaults and pointed at the in-memory service. The state
 * it resets is static, so two tests using it must not run at the same time.
 */
using Pellor.Engine.Platform;
using Pellor.Game.Economy;
using Pellor.Game.Liveops;
using Pellor.Game.Tests.Progress;

namespace Pellor.Game.Tests.Economy;

/// <summary>A fresh store plus remote settings served from memory, with every economy static back at its start.</summary>
public sealed class EconomyFixture : IDisposable
{
    public EconomyFixture()
    {
        Progress = new ProgressFixture();
        RemoteConfigController.ResetForTests();
        RemoteConfigController.SetDefaults();
        RemoteConfigController.Service = Remote;
        CurrencyController.ResetEvents();
        EconomyHooks.Reset();
    }

    public ProgressFixture Progress { get; }

    public FakeRemoteSettings Remote { get; } = new();

    public void Dispose()
    {
        CurrencyController.ResetEvents();
        EconomyHooks.Reset();
        RemoteConfigController.ResetForTests();
        Progress.Dispose();
    }

    public sealed class FakeRemoteSettings : IRemoteSettings
    {
        public Dictionary<string, string> Values { get; } = [];

        public bool IsReady => true;

        public event Action? Updated;

        /// <summary>
        /// An unset key returns the caller's default, so a test fills in only the values it is
        /// about.
        /// </summary>
        public string? GetValue(string key, string? defaultText) => Values.TryGetValue(key, out var v) ? v : defaultText;

        /// <summary>
        /// Changing Values notifies nobody; a test has to call this to raise Updated.
        /// </summary>
        public void Raise() => Updated?.Invoke();
    }
}
