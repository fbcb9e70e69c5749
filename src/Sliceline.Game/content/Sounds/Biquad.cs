/*
 * Filters a signal one sample at a time: a tuning call sets the coefficients through Set, then
 * Process applies them; an untuned default value outputs zero.
 */
namespace Sliceline.Game.Content.Sounds;

/// <summary>A second-order filter (the usual audio-cookbook forms), retunable per sample for sweeps.</summary>
internal struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// The last two inputs and outputs; Set leaves them alone, so retuning mid-sound carries on
    /// from the same history.
    /// </summary>
    float _x1, _x2, _y1, _y2;

    public void LowPass(float frequency, float q, float sampleRate) => Set(frequency, q, sampleRate, Kind.Low);
    public void HighPass(float frequency, float q, float sampleRate) => Set(frequency, q, sampleRate, Kind.High);
    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void BandPass(float frequency, float q, float sampleRate) => Set(frequency, q, sampleRate, Kind.Band);

    enum Kind { Low, High, Band }

    void Set(float frequency, float q, float sampleRate, Kind kind)
    {
        // Stays under half the sample rate, so the sine in alpha is positive; at 22050 Hz the cap
        // is 9922.5 Hz.
        frequency = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        float w = 2f * MathF.PI * frequency / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case Kind.Low:
                _b0 = (1f - cos) / 2f; _b1 = 1f - cos; _b2 = _b0; break;
            case Kind.High:
                _b0 = (1f + cos) / 2f; _b1 = -(1f + cos); _b2 = _b0; break;
            default:
                _b0 = alpha; _b1 = 0f; _b2 = -alpha; break;
        }
        _b0 /= a0; _b1 /= a0; _b2 /= a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first, or the previous input would be lost.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
