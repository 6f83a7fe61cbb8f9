using System.Buffers.Binary;

namespace Cascade.Engine;

/// <summary>
/// QOA files ("Quite OK Audio"): a header with the samples per channel, then frames of up to 5120
/// samples per channel, each with its own header, the predictor's state per channel and 64-bit
/// slices of 20 samples. Every frame's counts must agree with the header and with the bytes it
/// takes, and the frames must hold exactly the samples the header promises.
/// </summary>
internal static class QoaDecoder
{
    private const int SliceLength = 20, SlicesPerFrame = 256, FrameLength = SliceLength * SlicesPerFrame;
    private const int FileHeaderBytes = 8, FrameHeaderBytes = 8, StateBytesPerChannel = 16;

    /// <summary>The residual of each quantised value (8) at each scale factor (16): the scale factor
    /// times ±0.75, ±2.5, ±4.5 or ±7, rounded away from zero.</summary>
    private static readonly int[] Steps = BuildSteps();

    private static int[] BuildSteps()
    {
        int[] scales = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
        double[] residuals = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var steps = new int[16 * 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                steps[s * 8 + q] = (int)Math.Round(scales[s] * residuals[q], MidpointRounding.AwayFromZero);
        return steps;
    }

    public static (int rate, int channels, short[] samples) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < FileHeaderBytes + FrameHeaderBytes || !file[..4].SequenceEqual("qoaf"u8))
            throw SoundFileError.At("", "not a QOA file (no qoaf header)");
        long frames = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        if (frames == 0) throw SoundFileError.At("samples", "a streaming QOA file (no sample count) cannot be loaded as a clip");
        int channels = file[8];
        int rate = (file[9] << 16) | (file[10] << 8) | file[11];
        SoundFileDecoder.CheckPlayable("frames[0].sampleRate", rate, "frames[0].channels", channels);
        SoundFileDecoder.CheckLength(frames * channels);
        long frameCount = (frames + FrameLength - 1) / FrameLength;
        // Checked before anything is allocated: a full frame is a whole number of slices, so only the
        // last rounds up.
        long expected = FileHeaderBytes + frameCount * (FrameHeaderBytes + StateBytesPerChannel * channels)
                        + (frames + SliceLength - 1) / SliceLength * 8L * channels;
        if (file.Length < expected)
            throw SoundFileError.At("samples", $"{frames} samples per channel need {expected} bytes; the file has {file.Length}");

        var samples = new short[frames * channels];
        Span<int> history = stackalloc int[4 * channels];
        Span<int> weights = stackalloc int[4 * channels];
        int at = FileHeaderBytes;
        for (long frame = 0, done = 0; done < frames; frame++)
        {
            if (file.Length - at < FrameHeaderBytes) throw SoundFileError.At(Frame(frame), "the file ends before this frame");
            int frameChannels = file[at];
            int frameRate = (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            int length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 4)..]);
            int size = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 6)..]);
            if (frameChannels != channels) throw SoundFileError.At(Frame(frame) + ".channels", $"{frameChannels} channels; the file began with {channels}");
            if (frameRate != rate) throw SoundFileError.At(Frame(frame) + ".sampleRate", $"{frameRate} Hz; the file began with {rate} Hz");
            long wanted = Math.Min(FrameLength, frames - done);
            if (length != wanted) throw SoundFileError.At(Frame(frame) + ".samples", $"{length} samples per channel; this frame must hold {wanted}");
            int slices = (length + SliceLength - 1) / SliceLength;
            int frameBytes = FrameHeaderBytes + StateBytesPerChannel * channels + slices * 8 * channels;
            if (size != frameBytes) throw SoundFileError.At(Frame(frame) + ".size", $"{size} bytes; {length} samples of {channels} channels take {frameBytes}");
            if (file.Length - at < frameBytes) throw SoundFileError.At(Frame(frame) + ".size", "the file ends inside this frame");

            var body = file.Slice(at + FrameHeaderBytes, frameBytes - FrameHeaderBytes);
            for (int c = 0; c < channels; c++)
                for (int i = 0; i < 4; i++)
                {
                    history[c * 4 + i] = BinaryPrimitives.ReadInt16BigEndian(body[(c * 16 + i * 2)..]);
                    weights[c * 4 + i] = BinaryPrimitives.ReadInt16BigEndian(body[(c * 16 + 8 + i * 2)..]);
                }
            var sliceBytes = body[(StateBytesPerChannel * channels)..];
            for (int s = 0; s < slices; s++)
                for (int c = 0; c < channels; c++)
                {
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(sliceBytes[((s * channels + c) * 8)..]);
                    int scale = (int)(slice >> 60) * 8;
                    // The predictor's state in locals: this loop is most of a load's time.
                    int h0 = history[c * 4], h1 = history[c * 4 + 1], h2 = history[c * 4 + 2], h3 = history[c * 4 + 3];
                    int w0 = weights[c * 4], w1 = weights[c * 4 + 1], w2 = weights[c * 4 + 2], w3 = weights[c * 4 + 3];
                    int first = s * SliceLength, end = Math.Min(first + SliceLength, length);
                    long written = (done + first) * channels + c;
                    for (int i = first; i < end; i++, written += channels)
                    {
                        int step = Steps[scale + ((int)(slice >> 57) & 7)];
                        slice <<= 3;
                        int predicted = (h0 * w0 + h1 * w1 + h2 * w2 + h3 * w3) >> 13;
                        int value = Math.Clamp(predicted + step, short.MinValue, short.MaxValue);
                        samples[written] = (short)value;
                        int delta = step >> 4;
                        w0 += h0 < 0 ? -delta : delta;
                        w1 += h1 < 0 ? -delta : delta;
                        w2 += h2 < 0 ? -delta : delta;
                        w3 += h3 < 0 ? -delta : delta;
                        (h0, h1, h2, h3) = (h1, h2, h3, value);
                    }
                    (history[c * 4], history[c * 4 + 1], history[c * 4 + 2], history[c * 4 + 3]) = (h0, h1, h2, h3);
                    (weights[c * 4], weights[c * 4 + 1], weights[c * 4 + 2], weights[c * 4 + 3]) = (w0, w1, w2, w3);
                }
            at += frameBytes;
            done += length;
        }
        return (rate, channels, samples);
    }

    /// <summary>Where an error in a frame points; made only when there is one to tell.</summary>
    private static string Frame(long frame) => $"frames[{frame}]";
}
