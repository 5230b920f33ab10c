namespace Pellor.Game.Ads;

/// <summary>
/// The network of a machine with no ads to show: every load fails, so no clip is ever ready.
/// Headless runs use it (nothing may cover what they record), as do tests that are not about ads.
/// </summary>
public sealed class OfflineAdNetwork : IVideoAdNetwork
{
    private IAdNetworkListener? listener;

    public void Initialize(string appKey, int adTypes, bool consent)
    {
    }

    public void SetListener(IAdNetworkListener listener) => this.listener = listener;

    public bool IsLoaded(int adType) => false;

    public bool IsPrecache(int adType) => false;

    public bool CanShow(int adType) => false;

    public bool Show(int adType) => false;

    public void Load(int adType) => listener?.ReportLoad(adType, filled: false);

    public void Dispose()
    {
    }
}
