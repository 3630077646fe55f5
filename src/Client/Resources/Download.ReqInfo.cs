namespace Velmorand.Client.Resources;

partial class Download
{
    /// <summary>One file on its way from the server, through all its attempts.</summary>
    public sealed class ReqInfo
    {
        // Guards the counter and the bytes reported to it, which the transfer and the main thread both touch.
        readonly Lock locked = new();
        long lastBytesReceived;

        internal int tryTimes;
        internal LoadFailure failure;
        internal TimeSpan? retryAfter;

        /// <summary>Wall-clock seconds when the first attempt began, and when the next may begin.</summary>
        internal double firstStartedAt = double.NaN, retryAt;
        internal bool isLodingStarted;
        internal bool isDownloadLaunchedByPreload;
        internal string? errorMsg;

        internal ReqInfo(DownloadNotify? counter) => notify = counter;

        /// <summary>The file's name on the server.</summary>
        public required string url { get; init; }

        /// <summary>The file's name in the cache folder.</summary>
        public required string saveName { get; init; }

        /// <summary>Handed back to the loader; 0 for none.</summary>
        public required uint crcValue { get; init; }

        /// <summary>What the file is checked against; null only for the manifest and its signature, which check each other.</summary>
        public required ResourceInfo? expected { get; init; }

        public uint totalSize => expected?.Size ?? 0;

        public DownloadNotify? notify { get; private set; }

        /// <summary>Whether the last attempt failed.</summary>
        public bool isError => errorMsg != null;

        /// <summary>Whether it is still a background preload, which no load waits for.</summary>
        public bool isPreload { get; internal set; }

        public bool isStartByPreload { get; internal set; }

        /// <summary>The attempt under way or coming, from 1.</summary>
        public int Attempt => tryTimes + 1;

        /// <summary>Why the last attempt failed; <see cref="LoadFailure.None"/> while none has.</summary>
        public LoadFailure LastFailure => failure;

        /// <summary>Brings the counter to the bytes that this attempt has received; 0 takes them all back.</summary>
        internal void ReportProgress(long received)
        {
            lock (locked)
            {
                notify?.AddDownloadBytes(received - lastBytesReceived);
                lastBytesReceived = received;
            }
        }

        /// <summary>Credits a latecomer's counter with what has arrived; it gets the rest too if there is no other.</summary>
        internal void Join(DownloadNotify? counter)
        {
            lock (locked)
            {
                if (counter == null || counter == notify)
                    return;
                notify ??= counter;
                counter.AddDownloadBytes(lastBytesReceived);
            }
        }
    }
}
