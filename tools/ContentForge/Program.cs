/*
 * Hands the arguments to CommandLine.Run and exits with its result.
 */
using ContentForge;

return CommandLine.Run(args);
