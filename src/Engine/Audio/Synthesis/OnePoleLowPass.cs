namespace Quillmere.Engine.Synthesis;

/// <summary>Single-pole low-pass: softens square and saw edges and turns noise into a hiss or a rumble.</summary>
public struct OnePoleLowPass
{
    private readonly float a;
    private float y;

    public OnePoleLowPass(float cutoffHz, int sampleRate)
    {
        a = cutoffHz <= 0 ? 1f : (float)(1.0 - Math.Exp(-Math.Tau * Math.Min(cutoffHz, sampleRate * 0.49) / sampleRate));
        y = 0f;
    }

    public float Process(float x) => y += a * (x - y);
}
