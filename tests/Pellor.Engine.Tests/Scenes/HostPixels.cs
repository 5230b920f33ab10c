using Pellor.Engine.Hosting;

namespace Pellor.Engine.Tests.Scenes;

internal static class HostPixels
{
    /// <summary>Asserts that both hosts' surfaces hold exactly the same pixels once their drawing is flushed.</summary>
    public static void AssertSame(HeadlessHost expected, HeadlessHost actual, string message)
    {
        expected.Flush();
        actual.Flush();
        using var a = expected.Surface.Snapshot();
        using var b = actual.Surface.Snapshot();
        using var pa = a.PeekPixels();
        using var pb = b.PeekPixels();
        Assert.True(pa.GetPixelSpan().SequenceEqual(pb.GetPixelSpan()), message);
    }
}
