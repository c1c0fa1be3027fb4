using System.Buffers.Binary;
using Engine.Platform;
using Engine.Raylib;
using Engine.Scenes;
using TestSupport;

namespace Engine.Tests.Window;

/// <summary>The window's screenshots as PNG bytes, for reports; skipped where there is no display.</summary>
[Collection(WindowCollection.Name)]
public class ScreenCaptureWindowTests
{
    [Fact]
    public async Task An_open_window_gives_its_next_frame_as_PNG_and_a_closed_one_none()
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        Assert.Null(await ScreenCapture.CapturePngAsync());
        var scene = new Scene();
        WindowTestScene.Build(scene);
        var host = new RaylibHost(scene, new RaylibHostOptions { Title = "Capture test", Unpaced = true });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        Task<byte[]?> waiting;
        try
        {
            Task<byte[]?> capture = ScreenCapture.CapturePngAsync();
            Assert.False(capture.IsCompleted, "taken before a frame was drawn");
            host.RunFrame();
            // Finished by the frame, so awaiting it goes on here, on the window's thread.
            Assert.True(capture.IsCompletedSuccessfully, "no picture after a drawn frame");
            byte[] png = Assert.IsType<byte[]>(await capture);

            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The header chunk's width and height, big-endian after the signature and the chunk's length and name.
            Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
            Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
            waiting = ScreenCapture.CapturePngAsync();
        }
        finally
        {
            host.Close();
        }

        Assert.True(waiting.IsCompletedSuccessfully, "a capture still waits after the window closed");
        Assert.Null(await waiting);
        Assert.Null(ScreenCapture.Current);
    }
}
