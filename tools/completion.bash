# Tab completion of the game's options and their values in bash. Source it, e.g. from ~/.bashrc:
#   source /path/to/tools/completion.bash
# The program answers itself: it is asked with the "[suggest:POSITION]" directive and the line typed
# so far, and prints one completion a line.
_tolvane_complete() {
  local IFS=$'\n'
  local program=${COMP_WORDS[0]}
  local offered
  offered=$("$program" "[suggest:${COMP_POINT}]" "${COMP_LINE}" 2>/dev/null) || return 0
  COMPREPLY=($(compgen -W "$offered" -- "${COMP_WORDS[COMP_CWORD]}"))
}
complete -o default -F _tolvane_complete Tolvane
