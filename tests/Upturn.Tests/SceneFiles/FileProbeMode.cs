/*
 * Names the values of FileProbe.mode; scene files must match their case.
 */
namespace Upturn.Tests.SceneFiles;

public enum FileProbeMode
{
    Idle,
    Run,
    Jump,
}
