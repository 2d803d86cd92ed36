// The deterministic number types read as plain names everywhere in the client.
global using FSKit;
