namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>How a priority request ended; the name goes into the "DOWNLOAD ERROR" log line.</summary>
public enum DownloadResult
{
    InProgress = 0,
    Success = 1,
    ConnectionError = 2,
    ProtocolError = 3,
    DataProcessingError = 4,
}
