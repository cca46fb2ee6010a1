/*
 * Passes the command line to ContentTool.Run, whose result becomes the exit code.
 */
using Upturn.ContentGen;

return ContentTool.Run(args);
