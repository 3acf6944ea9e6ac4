/*
 * Lists five waveform names; Square is the default value, zero.
 */
namespace ScoopMaze.Engine.Audio;

public enum Waveform
{
    Square,
    Sine,
    Triangle,
    Saw,
    Noise,
}
