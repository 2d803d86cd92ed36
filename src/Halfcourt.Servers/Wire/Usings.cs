global using Network;
global using Proto;
