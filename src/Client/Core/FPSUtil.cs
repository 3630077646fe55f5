/*
 * Counts its own updates and turns them into a frame rate every half second. The result is static,
 * so GetCurFps needs no instance.
 */
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>Measures the frame rate over each half second of real time.</summary>
public sealed class FPSUtil : Component
{
    const double Period = 0.5;
    const float ReportInterval = 60;

    static int m_CurrentFps;

    int m_FpsAccumulator;
    double m_FpsNextPeriod;
    float fdelayTime;

    /// <summary>Told the frame rate once a minute.</summary>
    public Action<int>? fCallBack { get; set; }

    public static int GetCurFps() => m_CurrentFps;

    protected override void OnStart() => m_FpsNextPeriod = WallClock.Seconds + Period;

    protected override void Update()
    {
        m_FpsAccumulator++;
        if (WallClock.Seconds > m_FpsNextPeriod)
        {
            // Adding to the old deadline, not to the current time, keeps small overruns from
            // piling up. Thirty frames in a period give 30 / 0.5 = 60.
            m_FpsNextPeriod += Period;
            m_CurrentFps = (int)(m_FpsAccumulator / Period);
            m_FpsAccumulator = 0;
        }

        // This timer adds up frame times from Time.Delta, while the measurement above uses
        // WallClock.
        fdelayTime += Time.Delta;
        if (fdelayTime < ReportInterval)
            return;
        fdelayTime = 0;
        fCallBack?.Invoke(m_CurrentFps);
    }
}
