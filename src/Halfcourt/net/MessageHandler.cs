namespace Network;

/// <summary>A push handler: receives the message as the base type and casts it to the class it handles.</summary>
public delegate void MessageHandler(ProtocolObject msg);
