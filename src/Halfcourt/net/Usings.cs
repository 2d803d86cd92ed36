global using Proto;
