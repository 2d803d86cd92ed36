namespace Halfcourt.Engine.Files;

public sealed class WebRequestException(string message) : Exception(message);
