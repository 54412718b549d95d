namespace Tarnwick.Game.Content;

/// <summary>
/// Small stereo room: two allpass diffusers feed a four-line feedback delay network with
/// damping in each line. It runs at half the sample rate: a damped tail has nothing above a
/// few kilohertz, so computing it every other sample and interpolating loses nothing audible
/// and halves the cost, which matters over a whole music loop.
/// </summary>
internal sealed class Reverb
{
    readonly float[][] m_lines;
    readonly int[] m_pos = new int[4];
    readonly float[] m_damp = new float[4];
    readonly float[] m_gain = new float[4];
    readonly float[] m_ap1, m_ap2;
    int m_ap1Pos, m_ap2Pos;
    readonly float m_dampA;
    OnePole m_lowCut;
    const int FramesPerTick = 2;
    float m_lastL, m_lastR;

    /// <param name="decaySeconds">Time for the tail to fall by 60 dB.</param>
    /// <param name="dampHz">Cut-off of the damping in the loop; lower sounds darker and softer.</param>
    /// <param name="size">Scales the delay lengths (1 = a small hall).</param>
    public Reverb(float decaySeconds, float dampHz, float size = 1f)
    {
        float rate = (float)Osc.sampleRate / FramesPerTick;
        size /= FramesPerTick;
        // The send's low cut ticks at the room's rate, so its nominal cut-off scales with it.
        m_lowCut = new OnePole(350f * FramesPerTick);
        int[] lengths = [1557, 1867, 2251, 2617];
        m_lines = new float[4][];
        for (int i = 0; i < 4; i++)
        {
            int n = Math.Max(64, (int)(lengths[i] * size));
            m_lines[i] = new float[n];
            // Each line loses 60 dB over the decay time whatever its length.
            m_gain[i] = MathF.Pow(0.001f, n / (decaySeconds * rate));
        }
        m_ap1 = new float[(int)(347 * size) + 1];
        m_ap2 = new float[(int)(113 * size) + 1];
        m_dampA = 1f - MathF.Exp(-2f * MathF.PI * dampHz / rate);
    }

    /// <summary>Adds the room of a mono clip into the clip itself (left and right folded to mono), times <paramref name="wet"/>.</summary>
    public void ProcessMono(float[] buffer, float wet) => Run(buffer, 0, buffer.Length & ~1, false, 1f, 1, 0, 0.5f * wet, true);

    /// <summary>
    /// Reverb over an interleaved stereo mix, in place: frames [from, from+count) are read as
    /// the send (their mono sum without the lows, times <paramref name="send"/>) and, when
    /// <paramref name="write"/> is set, the wet signal times <paramref name="wet"/> is added back
    /// onto them. Without <paramref name="write"/> the call only fills the tail, which primes a
    /// loop with its own end. <paramref name="from"/> and <paramref name="count"/> must be even.
    /// </summary>
    public void ProcessStereoInPlace(float[] stereo, int from, int count, float send, float wet, bool write) =>
        Run(stereo, from, count, true, send, 2, 1, wet, write);

    /// <summary>
    /// The one processing loop, one tick per two frames. Both input frames of a tick are read
    /// before they are written and nothing later is touched, so in-place processing is safe.
    /// </summary>
    void Run(float[] buf, int from, int count, bool stereoInput, float send, int stride, int rightOffset, float wet, bool write)
    {
        float[] l0 = m_lines[0], l1 = m_lines[1], l2 = m_lines[2], l3 = m_lines[3];
        int p0 = m_pos[0], p1 = m_pos[1], p2 = m_pos[2], p3 = m_pos[3];
        float d0 = m_damp[0], d1 = m_damp[1], d2 = m_damp[2], d3 = m_damp[3];
        float g0 = m_gain[0], g1 = m_gain[1], g2 = m_gain[2], g3 = m_gain[3];
        float a = m_dampA;
        float[] ap1 = m_ap1, ap2 = m_ap2;
        int q1 = m_ap1Pos, q2 = m_ap2Pos;
        var lowCut = m_lowCut;
        const float apG = 0.6f;
        float lastL = m_lastL, lastR = m_lastR;
        for (int n = 0; n + 1 < count; n += FramesPerTick)
        {
            int o = (from + n) * stride;
            float x = stereoInput
                ? send * lowCut.High(0.25f * (buf[o] + buf[o + 1] + buf[o + 2] + buf[o + 3]))
                : 0.5f * (buf[o] + buf[o + 1]);
            float b = ap1[q1];
            float v = x + apG * b;
            ap1[q1] = v;
            x = b - apG * v;
            if (++q1 == ap1.Length) q1 = 0;
            b = ap2[q2];
            v = x + apG * b;
            ap2[q2] = v;
            x = b - apG * v;
            if (++q2 == ap2.Length) q2 = 0;

            float o0 = l0[p0], o1 = l1[p1], o2 = l2[p2], o3 = l3[p3];
            d0 += a * (o0 - d0); d1 += a * (o1 - d1); d2 += a * (o2 - d2); d3 += a * (o3 - d3);
            // Householder mix of four lines: each output feeds every line, energy preserved.
            float h = 0.5f * (d0 + d1 + d2 + d3);
            l0[p0] = x + g0 * (d0 - h);
            l1[p1] = x + g1 * (d1 - h);
            l2[p2] = g2 * (d2 - h) - x;
            l3[p3] = g3 * (d3 - h) - x;
            if (++p0 == l0.Length) p0 = 0;
            if (++p1 == l1.Length) p1 = 0;
            if (++p2 == l2.Length) p2 = 0;
            if (++p3 == l3.Length) p3 = 0;

            float wl = wet * (o0 - o2 + 0.5f * o1), wr = wet * (o1 - o3 + 0.5f * o2);
            if (write)
            {
                // Halfway between the last tick and this one, then this one.
                buf[o] += 0.5f * (lastL + wl);
                buf[o + rightOffset] += 0.5f * (lastR + wr);
                buf[o + stride] += wl;
                buf[o + stride + rightOffset] += wr;
            }
            lastL = wl;
            lastR = wr;
        }
        m_lastL = lastL;
        m_lastR = lastR;
        m_pos[0] = p0; m_pos[1] = p1; m_pos[2] = p2; m_pos[3] = p3;
        m_damp[0] = d0; m_damp[1] = d1; m_damp[2] = d2; m_damp[3] = d3;
        m_ap1Pos = q1; m_ap2Pos = q2;
        m_lowCut = lowCut;
    }
}
