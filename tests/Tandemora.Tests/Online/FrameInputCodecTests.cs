/*
 * Checks that a FrameInput survives the trip through its byte form and that malformed bytes are
 * refused. The codec writes the buttons first and then only the fields those buttons call for, so
 * length and buttons must agree. The remaining tests pin how release times and pointer coordinates
 * become whole steps before they are encoded.
 */
using Tandemora.Net;
using Tandemora.Online;

namespace Tandemora.Tests.Online;

public class FrameInputCodecTests
{
    /// <summary>
    /// The pointer case uses both ends of the range, which reaches one step further on the negative
    /// side.
    /// </summary>
    public static TheoryData<string, FrameInput> Inputs() => new()
    {
        { "idle", default },
        { "directions and commands", new FrameInput { Buttons = FrameButtons.Left | FrameButtons.Up | FrameButtons.Back | FrameButtons.Select | FrameButtons.FocusNext } },
        { "pointer at the far corners", new FrameInput { Buttons = FrameButtons.PointerDown, PointerX = -FrameInputCodec.PointerLimit - 1, PointerY = FrameInputCodec.PointerLimit } },
        { "pointer let go", new FrameInput { Buttons = FrameButtons.PointerReleased, PointerReleasedAgo = 255 } },
        { "keys let go", new FrameInput { Buttons = FrameButtons.Right | FrameButtons.KeysReleased, KeysReleasedAgo = 17 } },
        { "pad", new FrameInput { Buttons = FrameButtons.Pad | FrameButtons.PadSouth | FrameButtons.PadStart, PadX = -127, PadY = 127, PadReleasedAgo = 3 } },
        {
            "everything at once",
            new FrameInput
            {
                Buttons = (FrameButtons)0xFFFF, PointerX = -1234, PointerY = 999, PointerReleasedAgo = 1, KeysReleasedAgo = 2, PadX = 5, PadY = -6, PadReleasedAgo = 7,
            }
        },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void An_input_comes_back_as_it_went_and_fits_a_frame_payload(string what, FrameInput input)
    {
        var bytes = new byte[FrameInputs.MaxPayload];
        var length = FrameInputCodec.Encode(input, bytes);
        Assert.InRange(length, 0, FrameInputCodec.MaxBytes);
        Assert.True(FrameInputCodec.TryDecode(bytes.AsSpan(0, length), out var back), what);
        Assert.Equal(input, back);
        // An idle input takes no bytes, and nothing else may encode to zero length, or it would
        // come back as idle.
        Assert.Equal(input.IsIdle, length == 0);
    }

    [Fact]
    public void The_codec_fits_the_lockstep_s_payload() => Assert.True(FrameInputCodec.MaxBytes <= FrameInputs.MaxPayload);

    /// <summary>
    /// Two bytes of buttons come first, low byte first. A pointer's point then takes three bytes,
    /// so two are too few and four are one too many.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1 })]                         // a lone byte
    [InlineData(new byte[] { 0, 0 })]                      // no buttons, yet bytes
    [InlineData(new byte[] { 0x10, 0, 1, 2 })]             // pointer down, its point cut short
    [InlineData(new byte[] { 0x10, 0, 1, 2, 3, 4 })]       // pointer down, a byte too many
    [InlineData(new byte[] { 0x01, 0, 9 })]                // a byte no button calls for
    [InlineData(new byte[] { 0x00, 0x10, 1, 2, 3, 4 })]    // a pad with a byte too many
    public void A_payload_whose_length_does_not_match_its_buttons_is_refused(byte[] payload)
    {
        Assert.False(FrameInputCodec.TryDecode(payload, out var input));
        // A refused payload also leaves the output idle, so no half-read buttons get out.
        Assert.True(input.IsIdle);
    }

    /// <summary>
    /// A frame of 1/60 s has 256 steps: 0.004 × 15360 is 61.44, kept as 61, while a whole frame
    /// gives 256 and is held at 255.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 60, 256)]      // a whole frame ago is past the last step
    [InlineData(-0.5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.004f, 61)]        // 4 ms in steps of 1/15360 s
    public void A_release_moment_is_kept_within_the_frame(float seconds, int expectedUnclamped) =>
        Assert.Equal((byte)Math.Clamp(expectedUnclamped, 0, 255), FrameInputCodec.ReleaseSteps(seconds));

    /// <summary>
    /// 2.5 × 256 is 640. A huge finite value stops at the limit, but infinity becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 640)]
    [InlineData(-5f, -1280)]
    [InlineData(1e9f, FrameInputCodec.PointerLimit)]
    [InlineData(-8.5f, -FrameInputCodec.PointerLimit - 1)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_pointer_coordinate_is_quantised_in_steps_of_a_256th_of_a_unit(float world, int steps) =>
        Assert.Equal((short)steps, FrameInputCodec.PointerSteps(world));
}
