-- The presentation gallery: the host runs this file, then Main().
function Main() end
