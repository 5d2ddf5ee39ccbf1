/*
 * Tells whether ReplaySession is idle, writing a recording or playing one.
 */
namespace Engine.Replay;

public enum ReplayMode
{
    Off,
    Recording,
    Playing,
}
