/*
 * Passes the arguments to ArtCommand.Run and returns its result as exit code.
 */
using ArtTool;

return ArtCommand.Run(args);
