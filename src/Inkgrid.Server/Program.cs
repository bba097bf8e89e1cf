/*
 * Builds the server from the command-line arguments and runs it until shutdown.
 */
using Inkgrid.Server;

var app = await ServerApp.CreateAsync(args);
await app.RunAsync();
