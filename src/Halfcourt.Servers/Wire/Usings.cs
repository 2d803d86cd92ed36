global using Network;
global using Proto;
global using Halfcourt.Engine.Logging;
